using System.Diagnostics;

namespace Qarn;

/// Measures the battle rules' speed: plays random legal battles between two random players (each turn: deal,
/// then random legal plays, moves and attacks until it chooses to end the turn) and counts the moves taken.
public static class BattleModelBench
{
    /// The figures of one run.
    public readonly record struct Figures(int Battles, long Moves, long Events, double Seconds, int Finished,
        int Side0Wins, long Turns)
    {
        public double MovesPerSecond => Moves / Seconds;
        public double BattlesPerSecond => Battles / Seconds;

        public override string ToString() =>
            $"{Battles} battles, {Moves} moves, {Events} events in {Seconds:0.000} s: {MovesPerSecond:0} moves/s, " +
            $"{BattlesPerSecond:0} battles/s ({Finished} finished, side 0 won {Side0Wins}, {(double)Turns / Battles:0.0} turns a battle)";
    }

    public const int MAX_TURNS = 200, MAX_ACTIONS_A_TURN = 16;

    public static Figures Run(BattleCatalogue catalogue, int battles = 2000, long seed = 1)
    {
        var player = new RandomPlayer(catalogue, seed);
        // One warm-up battle so the first figures do not include the jitting.
        player.Play(seed - 1);
        player.Reset();
        // A benchmark measures real time; the battles themselves read no clock.
#pragma warning disable RS0030
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < battles; i++) player.Play(seed + i);
        double seconds = sw.Elapsed.TotalSeconds;
#pragma warning restore RS0030
        return new Figures(battles, player.Moves, player.EventCount, seconds, player.Finished, player.Side0Wins, player.Turns);
    }

    /// A random legal player for both sides, also used to drive whole battles in tests.
    internal sealed class RandomPlayer(BattleCatalogue cat, long seed)
    {
        readonly BattleRandom mRandom = new(seed ^ 0x3C6EF372FE94F82BL);
        readonly List<BattleMove> mCandidates = new(64);
        readonly List<CreatureModel> mScratch = new(5);
        public long Moves, EventCount, Turns;
        public int Finished, Side0Wins;
        /// With KeepLog: every move taken, and the state hash and events after it.
        public readonly List<BattleMove> Log = [];
        public readonly List<ulong> Hashes = [];
        public readonly List<string> EventTexts = [];
        public bool KeepLog;

        public void Reset() => Moves = EventCount = Turns = Finished = Side0Wins = 0;

        public BattleModel Play(long battleSeed)
        {
            var b = new BattleModel(battleSeed, -1, cat);
            BuildDeck(b.GetSide(0), 1_000);
            BuildDeck(b.GetSide(1), 2_000);
            PlayOut(b);
            return b;
        }

        /// Plays a battle whose decks are built to its end (or to the turn limit).
        public void PlayOut(BattleModel b)
        {
            Log.Clear();
            Hashes.Clear();
            EventTexts.Clear();
            Take(b, BattleMove.Opening(0));
            Take(b, BattleMove.Opening(1));
            for (int turn = 0; turn < MAX_TURNS && !b.IsFinished; turn++)
            {
                Take(b, BattleMove.StartTurn());
                Turns++;
                int side = b.Attacker;
                Take(b, BattleMove.DealOffers(side));
                for (int a = 0; a < MAX_ACTIONS_A_TURN && !b.IsFinished; a++)
                {
                    Gather(b, side);
                    // Now and then the turn ends early, as players do.
                    if (mCandidates.Count == 0 || mRandom.Range(0, 10) == 0) break;
                    var move = mCandidates[mRandom.Range(0, mCandidates.Count)];
                    if (move.Kind is BattleMoveKind.attack or BattleMoveKind.play_magic && mRandom.Range(0, 2) == 0)
                        Take(b, BattleMove.RollChances());
                    Take(b, move);
                }
                if (!b.IsFinished) Take(b, BattleMove.FinishTurn());
            }
            if (b.IsFinished)
            {
                Finished++;
                if (b.Winner == 0) Side0Wins++;
            }
        }

        void Take(BattleModel b, in BattleMove move)
        {
            var events = b.Apply(move);
            if (b.LastRejection != null) return;
            if (KeepLog)
            {
                Log.Add(move);
                Hashes.Add(b.GetStateHash());
                EventTexts.Add(string.Join("; ", events));
            }
            Moves++;
            EventCount += events.Count;
        }

        // A deck as a player keeps one: ten creatures (at least two of level 1) and six magics.
        public void BuildDeck(SideModel side, long baseIndex)
        {
            for (int i = 0; i < 10; i++)
            {
                int id = 1 + mRandom.Range(0, cat.CreatureCount);
                int lv = i < 4 ? 1 : 1 + mRandom.Range(0, 4);
                side.AddCard(new Card(baseIndex + i, id, lv));
            }
            for (int i = 0; i < 6; i++)
                side.AddCard(new Card(baseIndex + 100 + i, MagicRow.START_ID + mRandom.Range(0, cat.MagicCount), 1 + mRandom.Range(0, 3)));
        }

        void Add(BattleModel b, in BattleMove move)
        {
            if (b.Check(move) == null) mCandidates.Add(move);
        }

        void Gather(BattleModel b, int s)
        {
            mCandidates.Clear();
            var side = b.GetSide(s);
            var other = side.Other;
            for (int o = 0; o < SideModel.SLOT_CNT; o++)
            {
                if (!side.IsAttackPossible(o)) continue;
                for (int t = 0; t < SideModel.SLOT_CNT; t++) Add(b, BattleMove.Attack(s, o, t));
            }
            var creatures = side.GetWaitingCreatures();
            for (int i = 0; i < creatures.Count; i++) AddCreaturePlay(b, side, creatures[i]);
            var magics = side.GetWaitingMagics();
            for (int i = 0; i < magics.Count; i++)
                for (int t = 0; t < BattleModel.SIDE_CNT; t++)
                    for (int slot = -1; slot < SideModel.SLOT_CNT; slot++) Add(b, BattleMove.PlayMagic(s, t, slot, magics[i]));
            int a = mRandom.Range(0, SideModel.SLOT_CNT), c = mRandom.Range(0, SideModel.SLOT_CNT);
            Add(b, BattleMove.Move(s, a, c));
        }

        // Level 1: the first empty slot. Higher: creatures of one level adding up to the card's level or one below.
        void AddCreaturePlay(BattleModel b, SideModel side, Card card)
        {
            if (card.lv <= 1)
            {
                int e = side.GetEmptyIndex();
                if (e >= 0) Add(b, BattleMove.PlayCreature(side.Index, e, card));
                return;
            }
            Span<int> material = stackalloc int[SideModel.SLOT_CNT];
            for (int d = 1; d < card.lv; d++)
            {
                int n = side.GetCreatureObjs(d, mScratch);
                int take = (card.lv - 1) / d;
                if (take * d < card.lv - 1) take = card.lv / d;
                if (take < 1 || n < take || take * d < card.lv - 1 || take * d > card.lv) continue;
                for (int i = 0; i < take; i++) material[i] = mScratch[i].Slot;
                Add(b, BattleMove.PlayCreature(side.Index, material[take - 1], card, material[..take]));
                return;
            }
        }
    }
}
