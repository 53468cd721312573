namespace Qarn;

/// Plays adventure battles with the computer opponent on both sides, on the rules alone (no window, no waits),
/// to see how hard each stage is for a given deck. Battle i of a stage is seeded from the run's seed, the stage
/// and i alone, so a run gives the same figures however many threads share it.
public static class BalanceSimulator
{
    /// The player's side and the computer's.
    public const int PLAYER = 0, COMPUTER = 1;
    /// Battles still running after this many turns count as draws (no battle lasts this long in practice).
    public const int MAX_TURNS = 200;
    // Card indexes of the computer's deck start here (the clock reading in a real battle).
    const long COMPUTER_TICKS = 1_000_000;

    /// Plays one battle to its end: both sides open with two random level-1 creatures, <paramref name="firstAttacker"/>
    /// opens (−1: drawn), and every turn is the computer opponent's, until a side has no live creature or
    /// <paramref name="maxTurns"/> turns have been played.
    public static BattleOutcome PlayBattle(BattleCatalogue cat, IReadOnlyList<Card> playerDeck, IReadOnlyList<Card> computerDeck,
        long seed, int firstAttacker = -1, int maxTurns = MAX_TURNS)
    {
        var b = new BattleModel(seed, firstAttacker, cat);
        foreach (var c in playerDeck) b.GetSide(PLAYER).AddCard(c);
        foreach (var c in computerDeck) b.GetSide(COMPUTER).AddCard(c);
        b.Apply(BattleMove.Opening(PLAYER));
        b.Apply(BattleMove.Opening(COMPUTER));
        var ai = new[] { new ComputerOpponent(b, PLAYER), new ComputerOpponent(b, COMPUTER) };
        int turns = 0;
        while (!b.IsFinished && turns < maxTurns)
        {
            b.Apply(BattleMove.StartTurn());
            turns++;
            int side = b.Attacker;
            foreach (var step in ai[side].ProcessAI(b.GetSide(1 - side), b.IsFirstTurn))
                if (step.IsMove) b.Apply(step.Move);
            if (!b.IsFinished) b.Apply(BattleMove.FinishTurn());
        }
        return new BattleOutcome(b.IsFinished ? b.Winner : -1, turns);
    }

    /// Plays <paramref name="battles"/> battles of the deck against the computer's deck of the stage.
    public static StageResult RunStage(BattleCatalogue cat, StageRow stage, SimDeck deck, int battles, long seed,
        int firstAttacker = -1, int threads = 1)
    {
        var total = new StageResult(stage.map_id, stage.progress, stage.creature_cnt, stage.magic_cnt, 0, 0, 0, 0, 0);
        if (battles <= 0) return total;
        threads = System.Math.Clamp(threads, 1, battles);
        if (threads == 1) return total.Add(RunRange(cat, stage, deck, 0, battles, seed, firstAttacker));
        var parts = new StageResult[threads];
        Parallel.For(0, threads, new ParallelOptions { MaxDegreeOfParallelism = threads }, t =>
        {
            int from = (int)((long)battles * t / threads), to = (int)((long)battles * (t + 1) / threads);
            parts[t] = RunRange(cat, stage, deck, from, to, seed, firstAttacker);
        });
        foreach (var p in parts) total = total.Add(p);
        return total;
    }

    /// Every given stage in turn.
    public static List<StageResult> RunStages(BattleCatalogue cat, IEnumerable<StageRow> stages, SimDeck deck, int battles,
        long seed, int firstAttacker = -1, int threads = 1) =>
        stages.Select(s => RunStage(cat, s, deck, battles, seed, firstAttacker, threads)).ToList();

    static StageResult RunRange(BattleCatalogue cat, StageRow stage, SimDeck deck, int from, int to, long seed, int firstAttacker)
    {
        int grade = ComputerDeck.GetGrade(stage.map_id);
        int wins = 0, losses = 0, draws = 0;
        long turns = 0;
        for (int i = from; i < to; i++)
        {
            long battleSeed = BattleSeed(seed, stage.map_id, stage.progress, i);
            // The decks have their own generator, so the battle's draws do not depend on how they were dealt.
            var random = new BattleRandom(~battleSeed);
            var player = deck.Make(cat, random);
            var computer = ComputerDeck.Build(cat, grade, stage.creature_cnt, stage.magic_cnt, COMPUTER_TICKS, random.Range);
            var o = PlayBattle(cat, player, computer, battleSeed, firstAttacker);
            turns += o.Turns;
            if (o.TimedOut) draws++;
            else if (o.Winner == PLAYER) wins++;
            else losses++;
        }
        return new StageResult(stage.map_id, stage.progress, stage.creature_cnt, stage.magic_cnt, to - from, wins, losses, draws, turns);
    }

    /// The seed of battle <paramref name="i"/> of a stage (SplitMix64 steps over the run's seed and the numbers).
    public static long BattleSeed(long seed, int mapId, int stage, int i)
    {
        ulong x = unchecked((ulong)seed);
        x = Mix(x ^ (ulong)mapId);
        x = Mix(x ^ ((ulong)stage << 8));
        x = Mix(x ^ ((ulong)(uint)i << 16));
        return unchecked((long)x);
    }

    static ulong Mix(ulong z)
    {
        z = unchecked(z + 0x9E3779B97F4A7C15UL);
        z = unchecked((z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL);
        z = unchecked((z ^ (z >> 27)) * 0x94D049BB133111EBUL);
        return z ^ (z >> 31);
    }
}
