using System.Diagnostics;
using System.Numerics;
using Qarn.Engine;
using Qarn.Engine.Headless;
using Raylib_cs;

namespace Qarn.Desktop;

/// --bench, the collection screens: the engine's and the renderer's CPU per frame for the deck editor's two
/// card lists and the collection book's list, with 100 cards in each inventory, while the lists scroll back
/// and forth; headless and, when a display is there, in the real window (the GL driver's own time left out).
static class CollectBench
{
    public const int Cards = 100;
    const int Warmup = 300, Frames = 2000;

    static readonly (string what, string scene, Deck.eSTATE tab)[] sScreens =
    [
        ("deck, creatures", Deck.SCENE, Deck.eSTATE.creature),
        ("deck, magics", Deck.SCENE, Deck.eSTATE.magic),
        ("deck, fusion", Deck.SCENE, Deck.eSTATE.mix),
        ("book", Book.SCENE, Deck.eSTATE.creature),
    ];

    public static void Run(string dataDir)
    {
        Console.WriteLine($"collection screens, {Cards} creatures and {Cards} magics owned, lists scrolling (engine update + draw submission per frame):");
        foreach (var (what, scene, tab) in sScreens)
        {
            using var host = new HeadlessHost(dataFolder: Path.Combine(dataDir, "collect-" + scene));
            GameApp.Register(host.Engine);
            var times = Measure(host.Engine, scene, tab, () => host.Step());
            Print(what + ", headless", times, $"{host.Renderer.Quads} quads, {host.Renderer.Glyphs} glyphs a frame");
        }
        WindowRun(dataDir);
    }

    static void WindowRun(string dataDir)
    {
        if (!BenchKit.OpenWindow("Qarn bench")) return;
        foreach (var (what, scene, tab) in sScreens)
        {
            var renderer = new RaylibRenderer();
            using (var engine = BenchKit.WindowEngine(Path.Combine(dataDir, "collect-window-" + scene), renderer))
            {
                GameApp.Register(engine);
                var input = new InputFrame();
                var own = new List<double>();
                var sw = new Stopwatch();
                var times = Measure(engine, scene, tab, () =>
                {
                    own.Add(BenchKit.WindowFrameTime(engine, renderer, input, sw, out _));
                });
                own.RemoveRange(0, own.Count - Frames);
                Print(what + ", window", own, $"GL driver calls excluded; {renderer.DrawnQuads} quads in {renderer.DrawCalls} draw calls a frame");
            }
            renderer.Dispose();
        }
        Raylib.CloseWindow();
    }

    /// Opens the screen over full collections, then times <see cref="Frames"/> frames while its lists scroll.
    static List<double> Measure(EngineCore engine, string scene, Deck.eSTATE tab, Action frame)
    {
        Fill(engine);
        Deck.mState = tab;
        engine.Scenes.Open(scene);
        frame();
        var lists = engine.Scenes.Active.Roots.SelectMany(static r => r.GetComponentsInChildren<ScrollArea>()).ToList();
        var sw = new Stopwatch();
        var times = new List<double>();
        for (int i = 0; i < Warmup + Frames; i++)
        {
            // Each list runs from its start to 3000 units in and back, 12 units a frame.
            float x = -MathF.Abs((i * 12f) % 6000f - 3000f);
            foreach (var l in lists) l.ContentPosition = new Vector2(x, 0);
            sw.Restart();
            frame();
            if (i >= Warmup) times.Add(sw.Elapsed.TotalMilliseconds);
        }
        return times;
    }

    /// 100 creatures and 100 magics of every level, full decks, the largest limits.
    static void Fill(EngineCore engine)
    {
        var rnd = new SeededRandom(5);
        Creature.AddLimitListCount(Cards - Creature.GetLimitListCount());
        Magic.AddLimitListCount(Cards - Magic.GetLimitListCount());
        Creature.AddLimitDeckCount(Creature.MAX_DECK_CNT - Creature.GetLimitDeckCount());
        Magic.AddLimitDeckCount(Magic.MAX_DECK_CNT - Magic.GetLimitDeckCount());
        long index = engine.Clock.LocalTicks;
        var creatures = Creature.GetBooks();
        for (int i = Creature.GetList().Count; i < Cards; i++) Creature.Add(index++, creatures[rnd.Range(0, creatures.Count)].id, rnd.Range(1, 4), false);
        for (int i = Magic.GetList().Count; i < Cards; i++) Magic.Add(index++, Magic.GetBooks()[rnd.Range(0, Magic.MAX_CNT)].id, rnd.Range(1, 4), false);
        foreach (var c in Creature.GetList().Take(Creature.MAX_DECK_CNT)) Creature.AddDeck(c.index);
        foreach (var c in Magic.GetList().Take(Magic.MAX_DECK_CNT)) Magic.AddDeck(c.index);
    }

    static void Print(string what, List<double> t, string note) => BenchKit.Print(what, t, note, 26);
}
