using System.Diagnostics;
using Qarn.Engine;
using Qarn.Engine.Headless;
using Raylib_cs;

namespace Qarn.Desktop;

/// --bench, the battle scene's part: the CPU cost per frame of the scene "Game" during a busy battle that plays
/// itself (the computer on both sides, the detail texts up, a new battle when one ends), headless and, when a
/// display is there, in the real window without the GL driver; and the memory in use.
static class GameBench
{
    const int Warmup = 600, Frames = 6000, WindowWarmup = 300, WindowFrames = 3000;
    // A stage whose computer fields many cards, against a deck of the same size.
    const int Map = 8, Stage = 20;

    public static int Run(string dataDir)
    {
        Console.WriteLine($"battle scene CPU per frame, a battle that plays itself (map {Map} stage {Stage}, detail texts up):");
        using (var host = new HeadlessHost(dataFolder: dataDir))
        {
            GameApp.Register(host.Engine);
            FillDeck();
            var battle = new BattleLoop(host.Engine);
            battle.Open();
            for (int i = 0; i < Warmup; i++) Step(host, battle);
            var times = new List<double>(Frames);
            var sw = new Stopwatch();
            long allocated = GC.GetAllocatedBytesForCurrentThread();
            int gen0 = GC.CollectionCount(0);
            for (int i = 0; i < Frames; i++)
            {
                sw.Restart();
                host.Step();
                double ms = sw.Elapsed.TotalMilliseconds;
                // A frame that opened the next battle is the scene's build, not a battle's frame.
                if (!battle.Next()) times.Add(ms);
            }
            allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
            gen0 = GC.CollectionCount(0) - gen0;
            BenchKit.Print("headless", times, $"{battle.Turns} turns of {battle.Battles} battles, {battle.Moves} moves; {host.Renderer.Quads} quads, {host.Renderer.Glyphs} glyphs in the last frame");
            long managed = GC.GetTotalMemory(forceFullCollection: true);
            Console.WriteLine($"  memory:   managed heap {managed / (1024.0 * 1024):0.0} MB after a full collection, process working set " +
                              $"{Environment.WorkingSet / (1024.0 * 1024):0} MB; {allocated / (double)Frames / 1024:0.0} KB allocated a frame, " +
                              $"{gen0} gen-0 collections in {Frames} frames");
        }
        return WindowRun(dataDir);
    }

    /// A full deck of each kind, as large as the stage's computer deck, so the battles last.
    static void FillDeck()
    {
        if (Creature.GetDeckCount() > 0) return;
        long index = 700_000_000;
        Creature.AddLimitListCount(Creature.MAX_DECK_CNT);
        Creature.AddLimitDeckCount(Creature.MAX_DECK_CNT - Creature.GetLimitDeckCount());
        foreach (var b in Creature.GetBooks(2).Take(Creature.MAX_DECK_CNT))
        {
            Creature.Add(index, b.id, 1, false);
            Creature.AddDeck(index++);
        }
        Magic.AddLimitListCount(Magic.MAX_DECK_CNT);
        Magic.AddLimitDeckCount(Magic.MAX_DECK_CNT - Magic.GetLimitDeckCount());
        foreach (var b in Magic.GetBooks().Take(Magic.MAX_DECK_CNT))
        {
            Magic.Add(index, b.id, 1, false);
            Magic.AddDeck(index++);
        }
    }

    static void Step(HeadlessHost host, BattleLoop battle)
    {
        host.Step();
        battle.Next();
    }

    /// Opens the battle scene for a battle that plays itself, and opens it again once a result shows.
    sealed class BattleLoop(EngineCore engine)
    {
        public int Battles;
        int mMoves, mTurns;
        bool mOpening;

        /// The moves and turns played so far, the running battle's included.
        public int Moves => mMoves + (Game.Instance?.mBattle?.Journal?.Moves.Count() ?? 0);
        public int Turns => mTurns + (Game.Instance?.mTurn ?? 0) + 1;

        public void Open()
        {
            // The settings after the change: the battle that ends resets them as its scene goes.
            engine.Scenes.Open(Game.SceneName);
            Game.SetAdventure(Map, Stage);
            Game.mIsAutoPlay = true;
            mOpening = true;
            Battles++;
        }

        /// Keeps the battle going; true when this frame opened a new one.
        public bool Next()
        {
            var g = Game.Instance;
            if (mOpening && g != null)
            {
                mOpening = false;
                if (!g.mIsShowDetail) g.ClickDetail();
            }
            if (g == null || g.STATE != Game.eSTATE.result) return false;
            mMoves += g.mBattle?.Journal?.Moves.Count() ?? 0;
            mTurns += g.mTurn + 1;
            Open();
            return true;
        }
    }

    static int WindowRun(string dataDir)
    {
        if (!BenchKit.OpenWindow("Qarn battle bench")) return 0;
        var renderer = new RaylibRenderer();
        using (var engine = BenchKit.WindowEngine(dataDir, renderer))
        {
            GameApp.Register(engine);
            FillDeck();
            var battle = new BattleLoop(engine);
            battle.Open();
            var (own, all) = BenchKit.WindowFrames(engine, renderer, WindowWarmup, WindowFrames, skip: battle.Next);
            BenchKit.Print("window", own, $"engine + renderer, GL driver calls excluded; {battle.Turns} turns; {renderer.DrawnQuads} quads in {renderer.DrawCalls} draw calls in the last frame");
            BenchKit.Print("+driver", all, "with the GL driver's work, which runs on the CPU here when the GL is software");
        }
        renderer.Dispose();
        Raylib.CloseWindow();
        return 0;
    }
}
