using static Qarn.BattleEventKind;

namespace Qarn.Rules.Tests.model;

/// A magic installed on a creature fires when its holder survives a creature's blow: aimed by its target,
/// spread by its range, each hit with the roll of the right slot.
public sealed class InstalledMagicTests
{
    // Side 0 (attacking): D at 0, the attacker Q at 3, E at 4; its back row is [Q, E].
    // Side 1: A at 0, C at 3, the holder H at 4 (hittable: slot 1 is empty); its back row is [C, H].
    static readonly int[] Attackers = [1, 0, 0, 1, 1];
    static readonly int[] Defenders = [1, 0, 0, 1, 1];
    static readonly int[] Rolls = [11, 22, 33, 44, 55];

    public static TheoryData<string, string, (int side, int slot, int roll)[]> Aimed => new()
    {
        // unit: the holder's slot gives the roll, also when the attacker is hit
        { "own", "unit", [(1, 4, 55)] },
        { "enemy", "unit", [(0, 3, 55)] },
        // row: the position in the compacted row
        { "own", "row", [(1, 3, 11), (1, 4, 22)] },
        { "enemy", "row", [(0, 3, 11), (0, 4, 22)] },
        // section: the slot index
        { "own", "section", [(1, 0, 11), (1, 3, 44), (1, 4, 55)] },
        { "enemy", "section", [(0, 0, 11), (0, 3, 44), (0, 4, 55)] },
    };

    static Arena Installed(string type, string target, string range, int holderHP = 20, int duration = 2, int chance = 0)
    {
        var cat = Rows.Cat([Rows.Cr(1, 20), Rows.Cr(1, holderHP)],
            Rows.Mg(type, hp: type == "attack" ? -3 : 0, duration: duration, chance: chance, install: true, range: range, target: target));
        var defenders = (int[])Defenders.Clone();
        defenders[4] = 2;
        var a = new Arena(cat, Attackers, defenders, magics1: [501], toSide0: false);
        Assert.Equal([magic_played, installed], Arena.Kinds(a.Ok(BattleMove.PlayMagic(1, 1, 4, a.Magic(1, 501)))));
        a.Ok(BattleMove.FinishTurn());
        a.Ok(BattleMove.StartTurn());
        return a;
    }

    [Theory]
    [MemberData(nameof(Aimed))]
    public void AHitHolderFiresAtItsTargetWithTheRollsOfTheRightSlots(string target, string range, (int side, int slot, int roll)[] hits)
    {
        var a = Installed("bind", target, range);
        var events = a.Ok(BattleMove.Attack(0, 3, 4, Rolls));
        Assert.Equal(hits, Arena.Hits(events));
        foreach (var (side, slot, _) in hits) Assert.Equal(2, a[side, slot].LockCount);
        var fired = events.Single(e => e.Kind == magic_fired);
        Assert.Equal((1, 4, target == "own" ? 1 : 0, target == "own" ? 4 : 3), (fired.Side, fired.Slot, fired.OtherSide, fired.OtherSlot));
        // The magic is used up, and the effect lands before the counter-blow.
        Assert.Equal(0, a[1, 4].MagicId);
        var kinds = Arena.Kinds(events);
        Assert.True(kinds.IndexOf(detached) < kinds.IndexOf(counter_attacked));
        Assert.Equal(Rolls, Enumerable.Range(0, 5).Select(a.B.GetTombMagicChance));
    }

    [Theory]
    [InlineData("unit")]
    [InlineData("row")]
    [InlineData("section")]
    public void AMagicAimedAtAllNeverFiresAndStays(string range)
    {
        var a = Installed("bind", "all", range);
        var events = a.Ok(BattleMove.Attack(0, 3, 4, Rolls));
        Assert.DoesNotContain(events, e => e.Kind is magic_fired or magic_hit);
        Assert.Equal(501, a[1, 4].MagicId);
    }

    [Fact]
    public void AHolderKilledByTheBlowTakesItsMagicAlong()
    {
        var a = Installed("bind", "enemy", "unit", holderHP: 1);
        var events = a.Ok(BattleMove.Attack(0, 3, 4, Rolls));
        Assert.Equal([attacked, damaged, died, returned], Arena.Kinds(events));
        Assert.Equal(0, a[0, 3].LockCount);
    }

    [Fact]
    public void DamageFromAMagicOrACounterBlowDoesNotFire()
    {
        var cat = Rows.Cat([Rows.Cr(1, 20)], Rows.Mg("bind", duration: 2, install: true), Rows.Mg("attack", hp: -2));
        var a = new Arena(cat, [1, 1], [1, 1], magics0: [501], magics1: [502]);
        a.Ok(BattleMove.PlayMagic(0, 0, 0, a.Magic(0, 501)));
        // The holder attacks: the counter-blow hits it without an attacker.
        var events = a.Ok(BattleMove.Attack(0, 0, 0));
        Assert.Equal([attacked, damaged, counter_attacked, damaged, returned], Arena.Kinds(events));
        Assert.Equal(501, a[0, 0].MagicId);
        a.Ok(BattleMove.FinishTurn());
        a.Ok(BattleMove.StartTurn());
        events = a.Ok(BattleMove.PlayMagic(1, 0, 0, a.Magic(1, 502)));
        Assert.Equal([magic_played, magic_hit, damaged], Arena.Kinds(events));
        Assert.Equal(501, a[0, 0].MagicId);
    }

    [Fact]
    public void AnInstalledAttackOnTheAttackersRowLandsBeforeTheCounterBlow()
    {
        // Q has 20 health; the installed attack deals 3 to the attacker's row. Q survives, so the counter follows.
        var a = Installed("attack", "enemy", "row");
        var events = a.Ok(BattleMove.Attack(0, 3, 4, Rolls));
        Assert.Equal([attacked, damaged, magic_fired, magic_hit, damaged, magic_hit, damaged, detached, counter_attacked, damaged, returned],
            Arena.Kinds(events));
        Assert.Equal((16, 17), (a[0, 3].HP, a[0, 4].HP));
    }

    [Theory]
    [InlineData(50, 40, true)]
    [InlineData(50, 60, false)]
    public void AnInstalledReleaseUsesItsHoldersRoll(int chance, int roll, bool released)
    {
        // The holder H is bound by side 0, then installs a release aimed at itself.
        var cat = Rows.Cat([Rows.Cr(1, 20)], Rows.Mg("tomb", chance: chance, install: true, target: "own"), Rows.Mg("bind", duration: 3));
        var a = new Arena(cat, Attackers, Defenders, magics0: [502], magics1: [501], toSide0: false);
        a.Ok(BattleMove.FinishTurn());
        a.Ok(BattleMove.StartTurn());
        a.Ok(BattleMove.PlayMagic(0, 1, 4, a.Magic(0, 502)));
        a.Ok(BattleMove.FinishTurn());
        a.Ok(BattleMove.StartTurn());
        a.Ok(BattleMove.PlayMagic(1, 1, 4, a.Magic(1, 501)));
        a.Ok(BattleMove.FinishTurn());
        a.Ok(BattleMove.StartTurn());
        Assert.Equal(2, a[1, 4].LockCount);                                      // counted down at side 1's turn end
        var rolls = new[] { 99, 99, 99, 99, roll };
        var events = a.Ok(BattleMove.Attack(0, 3, 4, rolls));
        Assert.Equal([(1, 4, roll)], Arena.Hits(events));
        Assert.Equal(released ? 0 : 2, a[1, 4].LockCount);
    }
}
