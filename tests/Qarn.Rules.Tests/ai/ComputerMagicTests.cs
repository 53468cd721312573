using Qarn.Rules.Tests.model;

namespace Qarn.Rules.Tests.ai;

/// The computer's magic plays: which side and which creatures each kind of magic goes to.
public sealed class ComputerMagicTests
{
    // The magic under test is row 0 (id 501); row 1 binds (to bind creatures beforehand), row 2 is an equipment
    // of no value (to give a creature a magic beforehand).
    static readonly Dictionary<string, MagicRow> Kinds = new()
    {
        ["terrain own"] = Rows.Mg("terrain", at: 1, target: "own", range: "section", attrs: "fire"),
        ["terrain enemy"] = Rows.Mg("terrain", at: -1, target: "enemy", range: "section", attrs: "fire"),
        ["terrain all"] = Rows.Mg("terrain", at: 1, target: "all", range: "section", attrs: "fire"),
        ["equipment"] = Rows.Mg("equipment", at: 1, target: "own"),
        ["equipment -2"] = Rows.Mg("equipment", at: 3, hp: -2, target: "own"),
        ["installed attack"] = Rows.Mg("attack", hp: -3, install: true),
        ["installed bind"] = Rows.Mg("bind", duration: 1, install: true),
        ["installed release"] = Rows.Mg("tomb", chance: 100, install: true, target: "own"),
        ["attack unit"] = Rows.Mg("attack", hp: -3),
        ["attack row"] = Rows.Mg("attack", hp: -3, range: "row"),
        ["attack section"] = Rows.Mg("attack", hp: -1, range: "section"),
        ["attack section machines"] = Rows.Mg("attack", hp: -1, range: "section", kinds: "machine"),
        ["release unit"] = Rows.Mg("tomb", chance: 100, target: "own"),
        ["release section"] = Rows.Mg("tomb", chance: 100, target: "own", range: "section"),
        ["bind unit"] = Rows.Mg("bind", duration: 1),
        ["bind row"] = Rows.Mg("bind", duration: 1, range: "row"),
        ["bind section"] = Rows.Mg("bind", duration: 1, range: "section"),
    };

    static AiTable Table(string magic, string mine, string theirs, string boundMine = "", string boundTheirs = "",
        string withMagic = "")
    {
        var t = new AiTable(mine, theirs,
            magics: [Kinds[magic], Rows.Mg("bind", duration: 2), Rows.Mg("equipment", target: "own")], magicCards: [0]);
        foreach (var s in Slots(boundMine)) t.Me[s].ApplyMagicBind(502, 1);
        foreach (var s in Slots(boundTheirs)) t.Them[s].ApplyMagicBind(502, 1);
        foreach (var s in Slots(withMagic)) t.Me[s].SetMagicId(503, 1, 0);
        return t;
    }

    static IEnumerable<int> Slots(string text) => text.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(int.Parse);

    public static TheoryData<string, string, string, string, string, string, int, int> Receivers => new()
    {
        // magic, the computer's board, the target's board, bound own slots, bound target slots, own slots with a
        // magic, the side played on (−1: not played), the receivers as slot bits (0: the whole side)
        // A terrain goes to the computer's side when it is for its own side, else to the target.
        { "terrain own", "1/5", "1/5", "", "", "", 0, 0 },
        { "terrain enemy", "1/5", "1/5", "", "", "", 1, 0 },
        { "terrain all", "1/5", "1/5", "", "", "", 1, 0 },
        // Equipment and installed magics: own side, strongest first, the first without a magic.
        { "equipment", "1/5 1/9 2/9", "1/5", "", "", "", 0, 0b00100 },
        { "equipment", "1/5 1/9 2/9", "1/5", "", "", "2", 0, 0b00010 },
        { "equipment", "1/5 1/9", "1/5", "", "", "0 1", -1, 0 },
        { "equipment -2", "1/3 1/2", "1/5", "", "", "", 0, 0b00001 },   // none may be left without health
        { "equipment -2", "1/2 1/3", "1/5", "", "", "", 0, 0b00010 },
        { "equipment -2", "1/2 1/3", "1/5", "", "", "1", -1, 0 },
        { "installed attack", "1/3 1/4 1/5", "1/5", "", "", "", 0, 0b00100 },
        { "installed attack", "1/3 1/3", "1/5", "", "", "", -1, 0 },      // 3 − 3 leaves nobody at 1 or more
        { "installed bind", "1/3 1/8", "1/5", "", "", "", 0, 0b00010 },
        // An installed release: the first bound creature.
        { "installed release", "1/3 1/8 1/4", "1/5", "1 2", "", "", 0, 0b00010 },
        { "installed release", "1/3 1/8", "1/5", "", "", "", -1, 0 },
        // Attacks at the target: unit on the weakest that keeps health; row on the fuller row; section on all it
        // works on.
        { "attack unit", "1/5", "1/9 1/4 1/3", "", "", "", 1, 0b00010 },
        { "attack unit", "1/5", "1/3 1/2", "", "", "", -1, 0 },
        { "attack row", "1/5", "1/9 - 1/4 1/3", "", "", "", 1, 0b01100 },
        { "attack row", "1/5", "1/9 1/4 1/3", "", "", "", 1, 0b00011 },
        { "attack section", "1/5", "1/9 - 1/4 - 1/3", "", "", "", 1, 0b10101 },
        // Releases on the computer's own bound creatures.
        { "release unit", "1/3 1/8 1/4", "1/5", "1 2", "", "", 0, 0b00100 },
        { "release unit", "1/3 1/8", "1/5", "", "", "", -1, 0 },
        { "release section", "1/3 1/8 1/4", "1/5", "0 2", "", "", 0, 0b00101 },
        // Binds at the target pass over creatures bound already; a unit bind whose weakest is bound waits.
        { "bind unit", "1/5", "1/9 1/4", "", "", "", 1, 0b00010 },
        { "bind unit", "1/5", "1/9 1/4", "", "1", "", -1, 0 },
        { "bind row", "1/5", "1/9 - 1/4 1/3", "", "3", "", 1, 0b00100 },
        { "bind row", "1/5", "1/9 - 1/4 1/3", "", "2 3", "", -1, 0 },
        { "bind section", "1/5", "1/9 1/8 1/4", "", "0", "", 1, 0b00110 },
    };

    [Theory]
    [MemberData(nameof(Receivers))]
    public void EachKindOfMagicGoesToItsReceivers(string magic, string mine, string theirs, string boundMine,
        string boundTheirs, string withMagic, int side, int bits)
    {
        var t = Table(magic, mine, theirs, boundMine, boundTheirs, withMagic);
        var card = t.Deck[^1];
        bool played = t.Ai.ChooseMagicPlay(card, t.Them, out var move);
        Assert.Equal(side >= 0, played);
        if (!played) return;
        Assert.Equal((side, bits), (move.TargetSide, move.Receivers));
        t.Ok(move);
    }

    [Fact]
    public void TheOnlyMagicOfASectionThatWorksOnSomeKindsReachesOnlyThose()
    {
        var t = new AiTable("1/5", "1/9 1/8", magics: [Kinds["attack section machines"]], magicCards: [0], kind: "machine");
        Assert.True(t.Ai.ChooseMagicPlay(t.Deck[^1], t.Them, out var move));
        Assert.Equal(0b00011, move.Receivers);
        var beasts = new AiTable("1/5", "1/9 1/8", magics: [Kinds["attack section machines"]], magicCards: [0]);
        Assert.False(beasts.Ai.ChooseMagicPlay(beasts.Deck[^1], beasts.Them, out _));
    }

    [Fact]
    public void AUnitBindAtABoundWeakestIsNotPlayedThatStepAndStaysInTheHand()
    {
        var t = Table("bind unit", "1/5", "1/9 1/4", boundTheirs: "1");
        var steps = t.Run(t.Ai.ProcessEnterMagics([t.Deck[^1]], t.Them));
        Assert.Equal(["wait 0 s", "wait 1 s"], steps.Select(s => s.ToString()));
        Assert.Contains(t.Deck[^1], t.Me.DeckMagics);
        Assert.Equal(0, t.Them[0].LockCount);
    }

    [Fact]
    public void APlayedMagicIsFollowedByTheLongPauseAndReadsTheRollsInForce()
    {
        var t = Table("release unit", "1/3 1/8", "1/5", boundMine: "1");
        var steps = t.Run(t.Ai.ProcessEnterMagics([t.Deck[^1]], t.Them));
        Assert.Equal(AiStepKind.move, steps[1].Kind);
        Assert.False(steps[1].Move.HasChances);                              // it never brings rolls of its own
        Assert.Equal("wait 1 s", steps[2].ToString());
        Assert.Equal(0, t.Me[1].LockCount);
        Assert.Empty(t.Me.DeckMagics);
    }

    public static TheoryData<string, int, bool, bool, string, int> ForMagic => new()
    {
        // board, the magic's health value, hpUp, atUp, slots with a magic, the receiver (−1: none)
        { "1/2 1/3", -2, true, true, "", 1 },
        { "1/3 1/2", -2, false, false, "", 0 },          // the weakest would be left without health: next one
        { "1/2 1/3", -3, true, true, "", -1 },
        { "1/2 1/3", 1, false, false, "", 0 },
        { "1/2 1/3", 0, true, true, "1", 0 },            // the first without a magic
        { "1/2 1/3", 0, true, true, "0 1", -1 },
        { "1/4 3/4", 0, true, true, "", 1 },             // equal health: by attack
        { "1/4 3/4", 0, false, false, "", 0 },
        { "- 1/4 - 3/4", 0, true, true, "", 3 },
    };

    [Theory]
    [MemberData(nameof(ForMagic))]
    public void TheReceiverOfAMagicKeepsHealthAndCarriesNoMagicYet(string board, int hp, bool hpUp, bool atUp,
        string withMagic, int slot)
    {
        var t = new AiTable(board, "1/5", magics: [Rows.Mg("equipment", hp: hp, target: "own"), Rows.Mg("bind"),
            Rows.Mg("equipment", target: "own")]);
        foreach (var s in Slots(withMagic)) t.Me[s].SetMagicId(503, 1, 0);
        Assert.Equal(slot, t.Ai.GetCreatureObjForMagic(501, 1, hpUp, atUp)?.Slot ?? -1);
    }
}
