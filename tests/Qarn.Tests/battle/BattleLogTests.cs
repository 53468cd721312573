using Qarn.Engine;
using Qarn.Engine.Headless;

namespace Qarn.Tests.battle;

/// The battle log: the line each kind of move gets (blows, strikes back, deaths, magics, binds, hidden and
/// fired magics), as the local side 0 reads it; the panel that shows the last lines; their fit in every language.
public sealed class BattleLogTests
{
    const string Sep = BattleLog.CLAUSE_SEPARATOR;
    static string C(int id) => Creature.GetName(id);
    static string M(int id) => Magic.GetName(id);
    static string T(int text, params object[] args) => string.Format(Localize.Get(text), args);
    static string SideName(int side) => side == 0 ? "Aurelia" : "Rival";

    /// A battle in which side <paramref name="attacker"/> may attack now (its second turn of the battle, or the
    /// other side opened): side 0 holds <paramref name="mine"/>, side 1 <paramref name="theirs"/> (catalogue ids by
    /// slot), each deck the cards given for it; <paramref name="before"/> plays in the other side's turn first.
    static BattleModel Ready(int attacker, int[] mine, int[] theirs, (int side, Card card)[]? cards = null, Func<BattleModel, BattleMove>? before = null)
    {
        var b = new BattleModel(1, 1 - attacker, BattleCatalogue.Shared);
        foreach (var (side, card) in cards ?? []) b.GetSide(side).AddCard(card);
        BattleRun.Place(b, 0, mine);
        BattleRun.Place(b, 1, theirs);
        b.Apply(BattleMove.StartTurn());
        if (before != null) Take(b, before(b));
        b.Apply(BattleMove.FinishTurn());
        b.Apply(BattleMove.StartTurn());
        return b;
    }

    static IReadOnlyList<BattleEvent> Take(BattleModel b, in BattleMove m)
    {
        var events = b.Apply(m).ToList();
        Assert.Null(b.LastRejection);
        return events;
    }

    static readonly Card Bolt0 = new(500, 525, 1), Bolt1 = new(900, 525, 1);

    /// Each case: the battle, the move, and its line (null: the move tells nothing).
    static readonly Dictionary<string, (Func<BattleModel> battle, BattleMove move, Func<string?> line)> sCases = new()
    {
        ["a blow that kills"] = (() => Ready(0, [7], [8]), BattleMove.Attack(0, 0, 0),
            () => T(4129, C(7), C(8), 7) + Sep + T(4132, C(8))),
        ["a blow struck back"] = (() => Ready(0, [7], [3]), BattleMove.Attack(0, 0, 0),
            () => T(4129, C(7), C(3), 7) + Sep + T(4131, C(3), 2)),
        ["a strike back that kills the attacker"] = (() => Ready(0, [8], [12]), BattleMove.Attack(0, 0, 0),
            () => T(4129, C(8), C(12), 8) + Sep + T(4131, C(12), 3) + Sep + T(4132, C(8))),
        ["the enemy's blow"] = (() => Ready(1, [8], [7]), BattleMove.Attack(1, 0, 0),
            () => T(4130, C(7), C(8), 7) + Sep + T(4132, C(8))),
        ["a magic's damage"] = (() => Ready(0, [3], [3], [(0, Bolt0)]), BattleMove.PlayMagic(0, 1, 0, Bolt0),
            () => T(4133, M(525)) + Sep + T(4138, C(3), 4)),
        ["a magic that kills"] = (() => Ready(0, [3], [8], [(0, Bolt0)]), BattleMove.PlayMagic(0, 1, 0, Bolt0),
            () => T(4133, M(525)) + Sep + T(4132, C(8))),
        ["the enemy's magic on your creature"] = (() => Ready(1, [3], [3], [(1, Bolt1)]), BattleMove.PlayMagic(1, 0, 0, Bolt1),
            () => T(4134, "Rival", M(525)) + Sep + T(4137, C(3), 4)),
        ["a magic on a row"] = (() => Ready(0, [3], [8, 3], [(0, new Card(501, 527, 1))]), BattleMove.PlayMagic(0, 1, 0, new Card(501, 527, 1)),
            () => T(4133, M(527)) + Sep + T(4132, C(8)) + Sep + T(4138, C(3), 3)),
        ["a bind"] = (() => Ready(0, [3], [3], [(0, new Card(502, 545, 1))]), BattleMove.PlayMagic(0, 1, 0, new Card(502, 545, 1)),
            () => T(4133, M(545)) + Sep + T(4139, C(3))),
        ["the enemy's hidden magic"] = (() => Ready(1, [3], [3], [(1, new Card(901, 538, 1))]), BattleMove.PlayMagic(1, 1, 0, new Card(901, 538, 1)),
            () => T(4135, "Rival")),
        // Side 1 installed a row attack on its creature in its turn; it fires at the attacker's row.
        ["an installed magic that goes off"] = (() => Ready(0, [7], [3], [(1, new Card(901, 538, 1))], _ => BattleMove.PlayMagic(1, 1, 0, new Card(901, 538, 1))),
            BattleMove.Attack(0, 0, 0),
            () => T(4129, C(7), C(3), 7) + Sep + T(4136, M(538)) + Sep + T(4137, C(7), 3) + Sep + T(4131, C(3), 2) + Sep + T(4132, C(7))),
        ["a creature card"] = (() => Ready(0, [3], [3], [(0, new Card(503, 4, 1))]), BattleMove.PlayCreature(0, 1, new Card(503, 4, 1)),
            () => T(4133, C(4))),
        ["a move between slots"] = (() => Ready(0, [3], [3]), BattleMove.Move(0, 0, 2), () => null),
    };

    public static TheoryData<string> Cases => [.. sCases.Keys];

    [Theory]
    [MemberData(nameof(Cases))]
    public void EachMoveGetsItsLineAsTheLocalSideReadsIt(string name)
    {
        using var host = GameHost.Empty();
        var (battle, move, line) = sCases[name];
        var b = battle();
        var events = Take(b, move);
        Assert.Equal(line(), BattleLog.Describe(b, move.Kind, events, 0, SideName));
    }

    [Fact]
    public void TheLogKeepsItsLastLinesWithATurnsHeadingAndWhoActed()
    {
        using var host = GameHost.Empty();
        var log = new BattleLog();
        var b = Ready(0, [7], [3]);
        int changed = 0;
        log.Changed += () => changed++;
        log.Record(b, BattleMoveKind.start_turn, -1, [new BattleEvent { Kind = BattleEventKind.turn_started, Side = 1, Amount = 2 }], 0, SideName);
        Assert.Equal(new BattleLog.Line(BattleLog.eKind.turn, T(4128, 3, "Rival")), log.Lines[^1]);
        var attack = BattleMove.Attack(0, 0, 0);
        log.Record(b, attack.Kind, 0, Take(b, attack), 0, SideName);
        Assert.Equal(BattleLog.eKind.mine, log.Lines[^1].Kind);
        log.Record(b, BattleMoveKind.move, 0, [], 0, SideName);     // tells nothing
        Assert.Equal(2, log.Lines.Count);
        for (int i = 0; i < BattleLog.MAX_LINES; i++) log.Add(BattleLog.eKind.other, $"line {i}");
        Assert.Equal(BattleLog.MAX_LINES, log.Lines.Count);
        Assert.Equal($"line {BattleLog.MAX_LINES - 1}", log.Lines[^1].Text);
        Assert.Equal(2 + BattleLog.MAX_LINES, changed);
    }

    // ------------------------------------------------------------------ the panel in a battle

    // The computer opens with a creature the local hard hitter kills; nothing else to play.
    static Func<long, int, BattleModel> Duel => BattleRun.Board(b =>
    {
        BattleRun.Place(b, 0, [7, 3]);     // AT 7 HP 4, AT 2 HP 11
        BattleRun.Place(b, 1, [8, 6]);     // AT 8 HP 3, AT 2 HP 11
    });

    [Fact]
    public void TheLogButtonShowsTheLastLinesOfBothSidesNewestAtTheBottom()
    {
        using var run = new BattleRun(first: 1, factory: Duel);
        run.UntilMyTurn();
        var panel = run.G.mLogPanel!;
        Assert.False(panel.IsShown);
        // The computer may have moved its creatures: the first it can be attacked on.
        int target = Enumerable.Range(0, SideModel.SLOT_CNT).First(run.Other.IsEnableHit);
        int id = run.B.GetSide(1)[target].ID;
        run.Attack(0, target);

        Assert.True(run.Tap("ButtonLog"));
        Assert.True(panel.IsShown);
        var lines = run.G.mLog.Lines;
        // The computer's turn, then the local one, each under its heading.
        Assert.Equal(T(4128, 1, run.G.GetName(1)), lines.First(l => l.Kind == BattleLog.eKind.turn).Text);
        Assert.Equal(T(4128, 2, run.G.GetName(0)), lines.Last(l => l.Kind == BattleLog.eKind.turn).Text);
        Assert.Equal(BattleLog.eKind.mine, lines[^1].Kind);
        Assert.Equal(id == 8 ? T(4129, C(7), C(8), 7) + Sep + T(4132, C(8)) : T(4129, C(7), C(id), 7) + Sep + T(4131, C(id), 2), lines[^1].Text);
        var shown = panel.mRows.Where(r => r!.Node.ActiveSelf).Select(r => (r!.Text, r.Color)).ToList();
        Assert.Equal(lines.Select(l => (l.Text, l.Kind switch
        {
            BattleLog.eKind.turn => BattleLogPanel.TurnColor,
            BattleLog.eKind.mine => BattleLogPanel.MineColor,
            _ => BattleLogPanel.OtherColor,
        })), shown);
        Assert.Same(panel.mRows[^1], panel.mRows.Last(r => r!.Node.ActiveSelf));
        Assert.False(panel.mTextEmpty!.ActiveSelf);

        // A line added while it shows appears at once; the back key closes it, and a tap beside it too.
        run.G.mLog.Add(BattleLog.eKind.other, "late");
        Assert.Equal("late", panel.mRows[^1]!.Text);
        run.Host.PressBack();
        Assert.False(panel.IsShown);
        Assert.False(run.G.mIsPause, "the back key closed the log only");
        Assert.True(run.Tap("ButtonLog"));
        run.Host.TapAt(new(0, -560));
        Assert.False(panel.IsShown);
    }

    [Fact]
    public void BeforeAnythingHappenedTheLogSaysSo()
    {
        using var run = new BattleRun(first: 0, factory: Duel);
        run.Until(() => run.G.mBattle != null, "the battle");
        run.G.ClickLog();
        run.Host.Step();
        Assert.True(run.G.mLogPanel!.IsShown);
        Assert.True(run.G.mLogPanel.mTextEmpty!.ActiveSelf);
        Assert.All(run.G.mLogPanel.mRows, r => Assert.False(r!.Node.ActiveSelf));
    }

    public static TheoryData<SystemLanguage> Languages => [.. Localize.ARR_LANGUAGES];

    [Theory]
    [MemberData(nameof(Languages))]
    public void TheLongestLinesFitTheLogInEveryLanguage(SystemLanguage language)
    {
        using var run = new BattleRun(first: 0, factory: Duel, before: () => User.Language = language);
        run.Until(() => run.G.mBattle != null, "the battle");
        string creature = Enumerable.Range(1, Creature.MAX_CNT).Select(C).MaxBy(n => n.Length)!;
        string magic = Enumerable.Range(Qarn.Magic.START_ID, Qarn.Magic.MAX_CNT).Select(M).MaxBy(n => n.Length)!;
        const string Nick = "WWWWWWWWWW";
        // A blow that sets off an installed magic and is struck back to death; a whole side's magic; headings.
        string blow = T(4130, creature, creature, 88) + Sep + T(4136, magic) + Sep + T(4138, creature, 88) + Sep + T(4131, creature, 88) + Sep + T(4132, creature);
        string side = string.Join(Sep, [T(4134, Nick, magic), .. Enumerable.Repeat(T(4137, creature, 88), 5)]);
        var problems = new List<string>();
        run.G.ClickLog();
        BattleTextFit.Check(run.Host, "empty battle log", problems);
        var log = run.G.mLog;
        for (int i = 0; i < BattleLog.MAX_LINES; i++)
            log.Add((BattleLog.eKind)(i % 3), (i % 3) switch { 0 => T(4128, 88, Nick), 1 => blow, _ => side });
        BattleTextFit.Check(run.Host, "battle log", problems);
        Assert.True(problems.Count == 0, $"{language}:\n" + string.Join("\n", problems));
    }
}
