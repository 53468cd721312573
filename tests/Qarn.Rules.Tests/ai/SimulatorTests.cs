/*
 * Runs BalanceSimulator on one stage and compares its results across runs, thread counts and
 * seeds, checks the win-rate interval against worked figures, then plays battles directly with a
 * ComputerOpponent on both sides. That last loop asks the attacker's opponent for steps, applies
 * each move to the shared BattleModel and fails at the first one the model rejects.
 */
using Qarn.Rules.Tests.model;

namespace Qarn.Rules.Tests.ai;

/// The balance simulator: repeatable figures, and whole battles in which the computer never chooses a move the
/// rules refuse.
public sealed class SimulatorTests
{
    static List<StageRow> Stages() => Tables.Read<StageRow>(Tables.STAGES);

    [Fact]
    public void TheSameSeedGivesTheSameFiguresOnAnyNumberOfThreads()
    {
        var stage = Stages().First(s => s.map_id == 3 && s.progress == 10);
        var one = BalanceSimulator.RunStage(Rows.Shipped, stage, SimDeck.Starter, 60, 42);
        var again = BalanceSimulator.RunStage(Rows.Shipped, stage, SimDeck.Starter, 60, 42);
        var threaded = BalanceSimulator.RunStage(Rows.Shipped, stage, SimDeck.Starter, 60, 42, threads: 3);
        Assert.Equal(one, again);
        Assert.Equal(one, threaded);
        Assert.Equal(60, one.Wins + one.Losses + one.Draws);
        Assert.Equal((3, 10, stage.creature_cnt, stage.magic_cnt), (one.MapId, one.Stage, one.CreatureCnt, one.MagicCnt));
        Assert.True(one.Turns >= 60);
        // Another seed must change the figures, or the equalities above would also hold for a
        // simulator that ignores its seed.
        Assert.NotEqual(one, BalanceSimulator.RunStage(Rows.Shipped, stage, SimDeck.Starter, 60, 43));
    }

    /// <summary>
    /// For 0 wins of 10 the upper end is z²/(n + z²) with z = 1.96, so 3.84/13.84 = 0.2775, and 10
    /// of 10 mirrors it. No battles at all give the full range 0 to 1.
    /// </summary>
    public static TheoryData<int, int, double, double> Intervals => new()
    {
        // wins, battles, the interval's ends (Wilson, 95%)
        { 0, 10, 0.0, 0.2775 },
        { 10, 10, 0.7225, 1.0 },
        { 50, 100, 0.4038, 0.5962 },
        { 0, 0, 0.0, 1.0 },
    };

    [Theory]
    [MemberData(nameof(Intervals))]
    public void TheWinRatesIntervalIsWilsons(int wins, int n, double low, double high)
    {
        var (lo, hi) = StageResult.Wilson(wins, n);
        Assert.Equal(low, lo, 4);
        Assert.Equal(high, hi, 4);
    }

    [Fact]
    public void InWholeBattlesOfEveryKindOfDeckTheComputerNeverChoosesARefusedMove()
    {
        var cat = Rows.Shipped;
        var decks = new[] { SimDeck.Starter, SimDeck.Progressed(cat, 1, 3), SimDeck.Progressed(cat, 2, 5) };
        var stages = Stages().Where(s => s.progress is 1 or 20).ToList();
        var kinds = new HashSet<BattleMoveKind>();
        int battles = 0, finished = 0;
        foreach (var deck in decks)
            foreach (var stage in stages)
                for (int i = 0; i < 12; i++, battles++)
                {
                    // The seed depends on the stage and the battle's number but not on the deck,
                    // so all three decks meet the same seeds.
                    long seed = BalanceSimulator.BattleSeed(7, stage.map_id, stage.progress, i);
                    var random = new BattleRandom(seed);
                    var b = new BattleModel(seed, -1, cat);
                    // One generator makes both decks, side 0 first; swapping the two loops would
                    // change the cards drawn.
                    foreach (var c in deck.Make(cat, random)) b.GetSide(0).AddCard(c);
                    foreach (var c in ComputerDeck.Build(cat, ComputerDeck.GetGrade(stage.map_id), stage.creature_cnt,
                                 stage.magic_cnt, 1_000_000, random.Range)) b.GetSide(1).AddCard(c);
                    b.Apply(BattleMove.Opening(0));
                    b.Apply(BattleMove.Opening(1));
                    var ai = new[] { new ComputerOpponent(b, 0), new ComputerOpponent(b, 1) };
                    for (int turn = 0; turn < BalanceSimulator.MAX_TURNS && !b.IsFinished; turn++)
                    {
                        b.Apply(BattleMove.StartTurn());
                        int side = b.Attacker;
                        foreach (var step in ai[side].ProcessAI(b.GetSide(1 - side), b.IsFirstTurn))
                        {
                            if (!step.IsMove) continue;
                            b.Apply(step.Move);
                            // Checked after each move, because the next choice rests on the board
                            // this one leaves.
                            Assert.True(b.LastRejection == null, $"{step.Move}: {b.LastRejection}");
                            kinds.Add(step.Move.Kind);
                        }
                        // A move can end the battle in mid-turn, and then no turn end is applied.
                        if (!b.IsFinished) b.Apply(BattleMove.FinishTurn());
                    }
                    if (b.IsFinished) finished++;
                    Assert.True(ai[0].RefusedChoices == 0, ai[0].LastRefusal);
                    Assert.True(ai[1].RefusedChoices == 0, ai[1].LastRefusal);
                }
        // Without this the test would also pass for a computer that only waits, since it would
        // never be refused.
        Assert.Superset(new HashSet<BattleMoveKind> { BattleMoveKind.deal_offers, BattleMoveKind.play_creature,
            BattleMoveKind.play_magic, BattleMoveKind.attack, BattleMoveKind.move }, kinds);
        // A battle that reaches MAX_TURNS stays unfinished; more than nine in ten must end within
        // that limit.
        Assert.True(finished > battles * 9 / 10, $"{finished} of {battles} battles ended");
    }
}
