/*
 * Plays magic cards in small battles and checks the order of events, the resulting stats and who
 * survives. Most tests build their own catalogue, where the first magic gets id 501 and the second
 * 502, seat creatures by id through Arena, and send plays through Ok or Refused. The release and
 * aiming tests use the shipped tables, so they also depend on the values in those rows. Creatures
 * are read back from the live board after each play, with slot -1 standing for a play on a whole
 * side.
 */
using static Qarn.BattleEventKind;

namespace Qarn.Rules.Tests.model;

/// Magic plays: equipment and terrain bonuses, attack, bind and release, and where a play may be aimed.
public sealed class MagicTests
{
    [Fact]
    public void LosingAnEquipmentsHealthKillsACreatureThatLivesOnIt()
    {
        // X: AT 1, HP 2 with a +3 health equipment; the enemy's counter-blow of 4 leaves it at 1.
        var cat = Rows.Cat([Rows.Cr(1, 2), Rows.Cr(4, 10), Rows.Cr(1, 50)],
            Rows.Mg("equipment", hp: 3, target: "own"), Rows.Mg("equipment", at: 1, target: "own"));
        // Creature 3 on slot 2 keeps side 0 from being empty once X falls.
        var a = new Arena(cat, [1, 0, 3], [2, 0, 3], magics0: [501, 502]);
        var x = a[0, 0];
        Assert.Equal([magic_played, equipped, stat_change], Arena.Kinds(a.Ok(BattleMove.PlayMagic(0, 0, 0, a.Magic(0, 501)))));
        Assert.Equal(5, x.HP);
        a.Ok(BattleMove.Attack(0, 0, 0));
        // HP is the creature's own CurrHP plus its bonuses: 2 - 4 = -2 of its own, and -2 + 3 = 1
        // with the equipment.
        Assert.Equal((-2, 1), (x.CurrHP, x.HP));
        var events = a.Ok(BattleMove.PlayMagic(0, 0, 0, a.Magic(0, 502)));
        // The new equipment adds no health: with the old one's gone the creature falls.
        Assert.Equal([magic_played, detached, equipped, stat_change, died], Arena.Kinds(events));
        // The death event carries the health without the lost bonus, -2 + 0, and does not clamp it
        // to zero.
        Assert.Equal(-2, events[^1].HP);
        Assert.False(x.IsActive);
        // Slot 1 was empty from the start, so getting 0 shows that the dead creature's slot is
        // free again and that the lowest empty slot wins.
        Assert.Equal(0, a.B.GetSide(0).GetEmptyIndex());
    }

    /// <summary>
    /// After the counter-blow the creature's own health is -2, so the result is the new health
    /// minus 2. Without the blow it is 2 plus the new health: 2 + 4 = 6.
    /// </summary>
    public static TheoryData<int, bool, int> Swaps => new()
    {
        // the new equipment's health, the creature lives on the old one's (+3), its health after (0: it falls)
        { 4, true, 2 },          // stronger: 1 + 4 − 3
        { 3, true, 1 },          // the same
        { 2, true, 0 },          // weaker: the old one's health was all that kept it
        { 4, false, 6 },
        { 3, false, 5 },
        { 2, false, 4 },
    };

    /// <summary>
    /// The swap is judged by its net result. With an equal +3 the creature goes from 1 to 1 and
    /// lives, though taking the old one off first would pass through 1 - 3 = -2 and kill it.
    /// </summary>
    [Theory]
    [MemberData(nameof(Swaps))]
    public void SwappingAnEquipmentWeighsTheNewOneBeforeTheOldOneComesOff(int newHp, bool livesOnOld, int after)
    {
        // X: AT 1, HP 2 with a 0/+3 equipment; a counter-blow of 4 leaves it at 1, living on the equipment.
        var cat = Rows.Cat([Rows.Cr(1, 2), Rows.Cr(4, 10), Rows.Cr(1, 50)],
            Rows.Mg("equipment", hp: 3, target: "own"), Rows.Mg("equipment", hp: newHp, target: "own"));
        var a = new Arena(cat, [1, 0, 3], [2, 0, 3], magics0: [501, 502]);
        var x = a[0, 0];
        a.Ok(BattleMove.PlayMagic(0, 0, 0, a.Magic(0, 501)));
        if (livesOnOld) a.Ok(BattleMove.Attack(0, 0, 0));
        Assert.Equal(livesOnOld ? 1 : 5, x.HP);
        var events = a.Ok(BattleMove.PlayMagic(0, 0, 0, a.Magic(0, 502)));
        // The new equipment is reported as equipped even when the creature then dies of the swap.
        Assert.Contains(events, e => e.Kind == equipped);
        Assert.Equal(after == 0, events.Any(e => e.Kind == died));
        Assert.Equal(after > 0, x.IsActive);
        if (after > 0) Assert.Equal((after, 502), (x.HP, x.MagicId));
    }

    /// <summary>
    /// An installed magic takes the equipment's place on the creature. The +3 health goes with it,
    /// 1 - 3 = -2, and the death is reported after the install, not between the two steps.
    /// </summary>
    [Fact]
    public void InstallingOverAnEquipmentDropsItsBonusAndCanKill()
    {
        var cat = Rows.Cat([Rows.Cr(1, 2), Rows.Cr(4, 10), Rows.Cr(1, 50)],
            Rows.Mg("equipment", hp: 3, target: "own"), Rows.Mg("bind", duration: 1, install: true));
        var a = new Arena(cat, [1, 0, 3], [2, 0, 3], magics0: [501, 502]);
        a.Ok(BattleMove.PlayMagic(0, 0, 0, a.Magic(0, 501)));
        a.Ok(BattleMove.Attack(0, 0, 0));
        Assert.Equal([magic_played, detached, installed, died], Arena.Kinds(a.Ok(BattleMove.PlayMagic(0, 0, 0, a.Magic(0, 502)))));
    }

    /// <summary>
    /// A health of exactly 0 is death: 2 - 2 = 0 falls, 3 - 2 = 1 lives. In the rows that die the
    /// last number is a filler and is not compared.
    /// </summary>
    public static TheoryData<string, string, int, bool, int> HealthLosses => new()
    {
        // magic type, its attribute filter, creature HP, dies, HP after when it lives
        { "equipment", "", 2, true, 0 },
        { "equipment", "", 3, false, 1 },
        { "terrain", "fire", 2, true, 0 },
        { "terrain", "fire", 5, false, 3 },
        { "terrain", "water", 2, false, 2 },   // another attribute's terrain leaves the creature alone
    };

    [Theory]
    [MemberData(nameof(HealthLosses))]
    public void ANegativeHealthValueCanKillTheCreatureItIsPlayedOn(string type, string attrs, int hp, bool dies, int after)
    {
        var cat = Rows.Cat([Rows.Cr(1, hp, "fire"), Rows.Cr(1, 50)], Rows.Mg(type, at: 1, hp: -2, target: "own", attrs: attrs));
        var a = new Arena(cat, [1, 2], [2], magics0: [501]);
        // Terrain is laid on the whole side, hence slot -1; equipment needs the creature's own
        // slot.
        var events = a.Ok(BattleMove.PlayMagic(0, 0, type == "terrain" ? -1 : 0, a.Magic(0, 501)));
        Assert.Equal(dies, events.Any(e => e.Kind == died));
        Assert.Equal(dies, !a[0, 0].IsActive);
        if (!dies) Assert.Equal(after, a[0, 0].HP);
    }

    /// <summary>
    /// The terrain's attributes are a list parted by slashes, and matching one of them is enough.
    /// </summary>
    public static TheoryData<string, string, bool> TerrainAttributes => new()
    {
        { "fire", "fire", true },
        { "wind/water", "water", true },
        { "wind/water", "fire", false },
    };

    [Theory]
    [MemberData(nameof(TerrainAttributes))]
    public void ATerrainHelpsOnlyItsSidesCreaturesOfItsAttributes(string attrs, string creatureAttr, bool helped)
    {
        // No row uses earth for the first creature, so the second one is earth here and falls
        // outside each terrain in the table.
        var cat = Rows.Cat([Rows.Cr(2, 4, creatureAttr), Rows.Cr(2, 4, creatureAttr == "earth" ? "wind" : "earth")],
            Rows.Mg("terrain", at: 3, hp: 2, addAt: 1, target: "own", range: "section", attrs: attrs));
        var a = new Arena(cat, [1, 2], [1, 2], magics0: [501], magicLv: 2);
        var events = a.Ok(BattleMove.PlayMagic(0, 0, -1, a.Magic(0, 501)));
        var side = a.B.GetSide(0);
        Assert.Equal((501, 2), (side.TerrainId, side.TerrainLv));
        // The terrain is level 2, so its attack is 3 + 1 for the one level above the first: 2 + 4
        // = 6. Health has no growth per level: 4 + 2 = 6.
        Assert.Equal(helped ? (6, 6) : (2, 4), (a[0, 0].AT, a[0, 0].HP));
        Assert.Equal((2, 4), (a[0, 1].AT, a[0, 1].HP));                       // other attribute
        Assert.Equal((2, 4), (a[1, 0].AT, a[1, 0].HP));                       // other side
        // A creature the terrain does not help gets no stat_change event at all, not one with zero
        // deltas.
        Assert.Equal(helped ? 1 : 0, events.Count(e => e.Kind == stat_change));
        if (helped) Assert.Equal((4, 2, 0, 0), events.Where(e => e.Kind == stat_change).Select(e => (e.DeltaAT, e.DeltaHP, e.Side, e.Slot)).Single());
    }

    /// <summary>
    /// The blow of 4 leaves the creature at 2 - 4 = -2 of its own, shown as 1 under the +3 terrain.
    /// The water terrain gives a fire creature nothing, so replacing the old one uncovers the -2.
    /// </summary>
    [Fact]
    public void ACreatureKeptAliveOnlyByTheOldTerrainDiesWhenAnotherReplacesIt()
    {
        var cat = Rows.Cat([Rows.Cr(1, 2, "fire"), Rows.Cr(4, 10, "earth"), Rows.Cr(1, 50, "earth")],
            Rows.Mg("terrain", hp: 3, target: "own", range: "section", attrs: "fire"),
            Rows.Mg("terrain", hp: 1, target: "own", range: "section", attrs: "water"));
        var a = new Arena(cat, [1, 0, 3], [2, 0, 3], magics0: [501, 502]);
        a.Ok(BattleMove.PlayMagic(0, 0, -1, a.Magic(0, 501)));
        a.Ok(BattleMove.Attack(0, 0, 0));
        Assert.Equal(1, a[0, 0].HP);
        var events = a.Ok(BattleMove.PlayMagic(0, 0, -1, a.Magic(0, 502)));
        // Unlike a swapped equipment, the replaced terrain brings no detached event; the loss
        // shows only through the death.
        Assert.Equal([magic_played, terrain_set, died], Arena.Kinds(events));
        Assert.False(a[0, 0].IsActive);
    }

    /// <summary>
    /// Slots 0 and 1 form the front row, 2 to 4 the back row. With slot -1 no row is tapped: the
    /// play is still taken but hits nobody.
    /// </summary>
    public static TheoryData<int, int[]> RowPlays => new()
    {
        { 0, [0, 1] }, { 1, [0, 1] }, { 2, [2, 3, 4] }, { 3, [2, 3, 4] }, { 4, [2, 3, 4] }, { -1, [] },
    };

    [Theory]
    [MemberData(nameof(RowPlays))]
    public void ARowMagicReachesTheTappedRowWithEachSlotsOwnRoll(int slot, int[] reached)
    {
        var cat = Rows.Cat([Rows.Cr(1, 9)], Rows.Mg("bind", duration: 2, range: "row"));
        var a = new Arena(cat, [1], [1, 1, 1, 1, 1], magics0: [501]);
        var events = a.Ok(BattleMove.PlayMagic(0, 1, slot, a.Magic(0, 501), [10, 20, 30, 40, 50]));
        // The roll is picked by slot number, not by order of hits: a back-row play starts with
        // slot 2 and its roll 30, not with 10.
        Assert.Equal(reached.Select(s => (1, s, 10 * (s + 1))), Arena.Hits(events));
        for (int s = 0; s < 5; s++) Assert.Equal(reached.Contains(s) ? 2 : 0, a[1, s].LockCount);
        // Rolls given with a magic play serve that play only.
        Assert.Equal(0, a.B.GetTombMagicChance(3));
    }

    /// <summary>
    /// The kind filter passes over the soul on slot 0, which stays at 9. The beasts take 4 each: 3
    /// - 4 kills slot 1, and slot 2 drops to 5 although the soul stands in front of it, as the
    /// cover does not stop a section magic.
    /// </summary>
    [Fact]
    public void AnAttackMagicDamagesEveryUsableCreatureOfASection()
    {
        var cat = Rows.Cat([Rows.Cr(1, 9, kind: "soul"), Rows.Cr(1, 3, kind: "beast"), Rows.Cr(1, 9, kind: "beast")],
            Rows.Mg("attack", hp: -4, range: "section", kinds: "beast"));
        var a = new Arena(cat, [1], [1, 2, 3], magics0: [501]);
        var events = a.Ok(BattleMove.PlayMagic(0, 1, -1, a.Magic(0, 501)));
        Assert.Equal([magic_played, magic_hit, damaged, died, magic_hit, damaged], Arena.Kinds(events));
        Assert.Equal((9, false, 5), (a[1, 0].HP, a[1, 1].IsActive, a[1, 2].HP));
    }

    /// <summary>
    /// A low roll is the good one: the release works when the roll is at most the chance. Level 1
    /// gives 70, level 2 gives 80 and level 4 gives 100, which no roll up to 100 can miss.
    /// </summary>
    public static TheoryData<int, int, bool> Releases => new()
    {
        // tomb level (chance 70 + 10 a level), roll, released
        { 1, 70, true }, { 1, 71, false }, { 1, 1, true }, { 1, 100, false }, { 2, 80, true }, { 2, 81, false }, { 4, 100, true },
    };

    [Theory]
    [MemberData(nameof(Releases))]
    public void AReleaseSucceedsWhenItsChanceReachesTheRoll(int lv, int roll, bool released)
    {
        var a = BoundByShippedBind(lv, out var tomb);
        var events = a.Ok(BattleMove.PlayMagic(0, 0, 0, tomb, [roll, 1, 1, 1, 1]));
        // The parameter released hides the event kind of the same name brought in by the static
        // using, so the kind is written out in full here.
        Assert.Equal(released ? [magic_played, magic_hit, BattleEventKind.released] : [magic_played, magic_hit, tomb_failed], Arena.Kinds(events));
        // A failed release leaves all 3 turns: the count has not dropped on the way from side 1's
        // turn into side 0's.
        Assert.Equal(released ? 0 : 3, a[0, 0].LockCount);
    }

    [Fact]
    public void ARollOfZeroAlwaysReleasesAndAFreeCreatureTakesNoRelease()
    {
        // The rolls start at zero: a play without rolls of its own uses them.
        var a = BoundByShippedBind(1, out var tomb);
        Assert.Equal(0, a.B.GetTombMagicChance(0));
        // The refusal must not use up the card, since the next play needs the same one.
        a.Refused(BattleMove.PlayMagic(0, 0, 1, tomb));                        // slot 1 is not bound
        a.Ok(BattleMove.PlayMagic(0, 0, 0, tomb));
        Assert.Equal(0, a[0, 0].LockCount);
        Assert.True(a[0, 0].IsAttackPossible);
    }

    // Shipped cards: side 1 binds side 0's slot 0 for 3 turns (bind 545 at level 3); then side 0's turn, which
    // holds the release 540 (chance 70, +10 a level).
    static Arena BoundByShippedBind(int tombLv, out Card tomb)
    {
        // With toSide0 off, the battle stays in side 1's opening turn, so side 1 can play the bind
        // at once. Side 0's second creature stays free for the test that needs an unbound target.
        var a = new Arena(Rows.Shipped, [2, 2], [2], magics0: [540], magics1: [545], magicLv: tombLv, magicLv1: 3, toSide0: false);
        a.Ok(BattleMove.PlayMagic(1, 0, 0, a.Magic(1, 545)));
        Assert.Equal(3, a[0, 0].LockCount);
        tomb = a.Magic(0, 540);
        a.Ok(BattleMove.FinishTurn());
        a.Ok(BattleMove.StartTurn());
        return a;
    }

    public static TheoryData<int, int> BindDurations => new() { { 0, 0 }, { 1, 1 }, { 2, 2 } };

    /// <summary>
    /// Each round passes the turn to side 0 and back. For duration 1, side 0 is held in round 0,
    /// making one turn, and is free in round 1, which ends the loop.
    /// </summary>
    [Theory]
    [MemberData(nameof(BindDurations))]
    public void ABindHoldsForItsDurationInTheOwnersTurns(int duration, int boundTurns)
    {
        var cat = Rows.Cat([Rows.Cr(1, 50)], Rows.Mg("bind", duration: duration));
        var a = new Arena(cat, [1], [1], magics1: [501], toSide0: false);
        var bound = a.Ok(BattleMove.PlayMagic(1, 0, 0, a.Magic(1, 501))).Single(e => e.Kind == BattleEventKind.bound);
        // A duration of 0 still gives a bound event, with a count of 0, and holds no turn.
        Assert.Equal(duration, bound.LockCount);
        int turns = 0;
        // Four rounds are more than the longest duration tested, so a bind that never ended would
        // give a wrong count instead of an endless loop.
        for (int round = 0; round < 4; round++)
        {
            a.Ok(BattleMove.FinishTurn());
            a.Ok(BattleMove.StartTurn());                                      // side 0
            if (a.B.GetSide(0).IsAttackPossible(0)) break;
            turns++;
            a.Refused(BattleMove.Attack(0, 0, 0));
            // Hands the turn back to side 1, because the next round begins by finishing side 1's
            // turn.
            a.Ok(BattleMove.FinishTurn());
            a.Ok(BattleMove.StartTurn());                                      // side 1
        }
        Assert.Equal(boundTurns, turns);
    }

    public static TheoryData<int, int, int, bool> Aims => new()
    {
        // magic id (shipped), side aimed at, player, allowed
        { 501, 0, 0, true }, { 501, 1, 0, true },       // terrain: either side
        { 512, 0, 0, true }, { 512, 1, 0, false },      // equipment: own side only
        { 537, 0, 1, false }, { 537, 1, 1, true },      // installed attack aimed at the enemy: still own side only
        { 525, 1, 0, true }, { 525, 0, 0, false },      // attack: enemy side
        { 540, 0, 0, true }, { 540, 1, 0, false },      // release: own side
        { 545, 0, 1, true }, { 545, 1, 1, false },      // bind: enemy side
    };

    /// <summary>
    /// The question depends on the catalogue and the two sides alone, so a model without decks or
    /// creatures can answer it.
    /// </summary>
    [Theory]
    [MemberData(nameof(Aims))]
    public void WhichSideAMagicMayBeAimedAt(int id, int side, int player, bool allowed) =>
        Assert.Equal(allowed, new BattleModel(1, 0, Rows.Shipped).IsValidateTargetPlayer(id, side, player));

    /// <summary>
    /// The target none is treated like all: it sets no limit on the side.
    /// </summary>
    [Fact]
    public void AMagicAimedAtAllMayGoToEitherSide()
    {
        var cat = Rows.Cat([Rows.Cr(1, 1)], Rows.Mg("attack", hp: -1, target: "all"), Rows.Mg("attack", hp: -1, target: "none"));
        var b = new BattleModel(1, 0, cat);
        foreach (var id in new[] { 501, 502 })
            Assert.True(b.IsValidateTargetPlayer(id, 0, 0) && b.IsValidateTargetPlayer(id, 1, 0));
    }

    /// <summary>
    /// Bit s stands for slot s, so 0b10100 means slots 2 and 4. A unit magic takes one slot, a row
    /// magic slots within a single row, and a section magic may take part of the side, such as four
    /// of five.
    /// </summary>
    public static TheoryData<string, bool, int, bool> ReceiverChoices => new()
    {
        // range, installed, receiver bits on side 1 (all five slots live), taken
        { "unit", false, 0b00100, true },
        { "unit", false, 0b00110, false },
        { "row", false, 0b00011, true },
        { "row", false, 0b10100, true },
        { "row", false, 0b00101, false },   // across both rows
        { "section", false, 0b11011, true },
        { "section", true, 0b00001, false }, // installed: own side only
        { "none", false, 0b00001, false },
        { "unit", false, 0b100000, false },  // no slot 5
    };

    [Theory]
    [MemberData(nameof(ReceiverChoices))]
    public void ChosenReceiversMustLieInTheMagicsRange(string range, bool install, int bits, bool taken)
    {
        var cat = Rows.Cat([Rows.Cr(1, 9)], Rows.Mg("bind", duration: 1, range: range, install: install));
        var a = new Arena(cat, [1], [1, 1, 1, 1, 1], magics0: [501]);
        var move = BattleMove.PlayMagicOn(0, 1, a.Magic(0, 501), bits);
        if (!taken)
        {
            a.Refused(move);
            return;
        }
        var hits = Arena.Hits(a.Ok(move));
        // The hits are just the chosen slots, in rising order; a row or section play does not
        // spread to the slots left out.
        Assert.Equal(Enumerable.Range(0, 5).Where(s => (bits & (1 << s)) != 0), hits.Select(h => h.slot));
    }

    /// <summary>
    /// The magic's range is the default unit, yet slot -1 spreads an installed one over the side.
    /// The empty slot 1 is skipped: no event, and its MagicId stays 0.
    /// </summary>
    [Fact]
    public void AnInstalledMagicOnTheWholeSideGoesToEveryCreatureOfIt()
    {
        var cat = Rows.Cat([Rows.Cr(1, 9)], Rows.Mg("bind", duration: 1, install: true));
        var a = new Arena(cat, [1, 0, 1], [1], magics0: [501]);
        Assert.Equal([magic_played, installed, installed], Arena.Kinds(a.Ok(BattleMove.PlayMagic(0, 0, -1, a.Magic(0, 501)))));
        Assert.Equal((501, 0, 501), (a[0, 0].MagicId, a[0, 1].MagicId, a[0, 2].MagicId));
    }
}
