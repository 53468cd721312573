/*
 * Measures CPU cost and prints one line of timings per case, all from one call to Run. Run times
 * the scene made by Build without a display, then the saves, the collection screens, the same
 * scene in a real window, and last the board and game parts. The parts keep their data under one
 * temporary folder, which is deleted once they have finished. Build and FillPlayer draw from fixed
 * seeds, so each run starts from the same scene and the same random card levels. BenchDriver then
 * changes the scene on each update, so the timed frames have movement and new texts to handle.
 */
using System.Diagnostics;
using System.Numerics;
using Qarn.Engine;
using Qarn.Engine.Headless;
using Raylib_cs;
using Color = Qarn.Engine.Color;

namespace Qarn.Desktop;

/// --bench: the engine's CPU cost per frame (updates plus draw submission) for a scene of
/// 500 moving pictures and 100 texts, headless and, when a display is there, in the real window;
/// and the main loop's cost of a save of a full player store.
static class Bench
{
    public const int Pictures = 500, Texts = 100;
    /// Cards of each kind in the benchmark player's collections.
    public const int Cards = 300;

    public static int Run(Options o)
    {
        Log.MinLevel = LogLevel.Warning;
        // The process id keeps two benchmarks running at the same time out of each other's folder.
        var dataDir = Path.Combine(Path.GetTempPath(), "qarn-bench-" + Environment.ProcessId);
        Console.WriteLine($"engine CPU per frame, {Pictures} pictures + {Texts} texts (update + draw submission):");
        using (var host = new HeadlessHost(dataFolder: dataDir))
        {
            Build(host.Engine);
            // These 600 frames are run but not timed, so start-up work stays out of the 3000 that
            // are.
            host.Step(600);
            var times = BenchKit.Time(3000, () => host.Step());
            Print("headless", times, $"{host.Renderer.Quads} quads, {host.Renderer.Glyphs} glyphs a frame");
        }
        SaveRun(Path.Combine(dataDir, "saves"));
        CollectBench.Run(Path.Combine(dataDir, "collect"));
        int rc = WindowRun(dataDir);
        // Results are combined with OR: a non-zero code from one part makes the whole run
        // non-zero, yet the parts after it still run.
        rc |= BoardBench.Run(dataDir);
        rc |= GameBench.Run(dataDir);
        // Comes after the parts have returned and their hosts are disposed; a folder that cannot
        // be deleted is left behind without changing the exit code.
        try { Directory.Delete(dataDir, true); } catch (Exception) { }
        return rc;
    }

    /// <summary>
    /// Repeats the headless scene in a real window. Without a display it answers 0 as well, so a
    /// machine with no screen does not fail the benchmark.
    /// </summary>
    static int WindowRun(string dataDir)
    {
        if (!BenchKit.OpenWindow("Qarn bench")) return 0;
        var renderer = new RaylibRenderer();
        using (var engine = BenchKit.WindowEngine(dataDir, renderer))
        {
            Build(engine);
            var (own, times) = BenchKit.WindowFrames(engine, renderer, 300, 1200);
            Print("window", own, $"GL driver calls excluded; {renderer.DrawnQuads} quads in {renderer.DrawCalls} draw calls a frame");
            Print("+driver", times, "with the GL driver's upload and draw calls, which run on the CPU here when the GL is software");
        }
        // The using block has already disposed the engine here. Renderer and window follow in that
        // order, because GL resources can only be released while the window's context still
        // exists.
        renderer.Dispose();
        Raylib.CloseWindow();
        return 0;
    }

    /// <summary>
    /// Takes unit before width, the reverse of BenchKit.Print, and passes them on swapped; the list
    /// comes back sorted, no longer in frame order.
    /// </summary>
    static void Print(string what, List<double> t, string note, string unit = "frames", int width = 9) =>
        BenchKit.Print(what, t, note, width, unit);

    /// The main loop's cost of saving a full player store, the writer idle before each save as between a
    /// game's saves; then the background write itself, and a write done on the main loop for comparison.
    static void SaveRun(string dataDir)
    {
        const int Rounds = 2000;
        using var host = new HeadlessHost(dataFolder: dataDir, saveInBackground: true);
        Qarn.GameApp.Register(host.Engine);
        FillPlayer();
        var prefs = host.Engine.Prefs;
        prefs.Flush();
        // The flush only hands the store to the background writer; the file must be finished
        // before its length is read on the next line.
        prefs.WaitIdle();
        long bytes = new FileInfo(prefs.FilePath).Length;
        Console.WriteLine($"main-loop cost of a save, a full player store ({Cards} creatures, {Cards} magics, every record; {bytes / 1024.0:0.0} KB on disk):");
        var saves = new (string what, Action save)[]
        {
            ("user", () => { Qarn.User.Gold++; Qarn.User.Save(); }),
            ("creature", () => { Qarn.Creature.AddLimitDeckCount(0); Qarn.Creature.Save(); }),
            ("magic", () => { Qarn.Magic.Save(); }),
            ("store only", () => { prefs.SetInt("bench.round", 1); prefs.Flush(); }),
            ("all", () =>
            {
                Qarn.User.Gold++;
                Qarn.Achievement.Save();
                Qarn.Creature.Save();
                Qarn.Magic.Save();
                Qarn.Map.Save();
                Qarn.User.Save();
            }),
        };
        var sw = new Stopwatch();
        foreach (var (_, save) in saves)
            for (int i = 0; i < 300; i++) { save(); prefs.WaitIdle(); }   // warm-up: the code reaches its final form
        foreach (var (what, save) in saves)
        {
            var times = new List<double>();
            for (int i = 0; i < Rounds; i++)
            {
                sw.Restart();
                save();
                times.Add(sw.Elapsed.TotalMilliseconds);
                // Waits after the time is taken, so the background write is not counted and the
                // next save does not meet a busy writer.
                prefs.WaitIdle();
            }
            Print(what, times, what switch
            {
                "all" => "every record turned to JSON, then one flush",
                "store only" => "one value set, snapshot, hand-over to the writer",
                _ => "the record to JSON, snapshot, hand-over",
            }, "saves", 12);
        }
        var background = new List<double>();
        for (int i = 0; i < 200; i++)
        {
            Qarn.User.Gold++;
            Qarn.User.Save();
            // The reverse of the loop above: the save is left out, and the clock covers the wait
            // from its return until the writer is idle.
            sw.Restart();
            prefs.WaitIdle();
            background.Add(sw.Elapsed.TotalMilliseconds);
        }
        Print("writer", background, "off the main loop: JSON of the store, temporary file, sync to disk, rename", "writes", 12);
        var inline = PrefStore.Open(Path.Combine(dataDir, "inline.json"));
        // Copies each stored value as text, so this store writes the same player data as the
        // background one.
        foreach (var k in prefs.Keys) inline.SetString(k, prefs.GetText(k)!);
        var atOnce = new List<double>();
        for (int i = 0; i < 200; i++)
        {
            inline.SetInt("round", i);
            sw.Restart();
            inline.Flush();
            atOnce.Add(sw.Elapsed.TotalMilliseconds);
        }
        Print("at once", atOnce, "the same write on the main loop, as headless runs do", "writes", 12);
    }

    /// A player deep into the game: every map finished, every achievement flag, full books and large collections.
    static void FillPlayer()
    {
        var rnd = new SeededRandom(11);
        Qarn.User.Nick = "Bench Player";
        Qarn.User.Gold = 123_456;
        Qarn.User.Jewel = 7_890;
        Qarn.User.IsLogin = true;
        var creatures = Qarn.Creature.GetBooks().Select(static b => b.id).ToList();
        Qarn.Creature.AddLimitListCount(Cards);
        Qarn.Creature.AddLimitDeckCount(6);
        // Card indexes stay unique across both kinds: creatures take the first 300 numbers and
        // magics carry on from there.
        long index = 639_000_000_000_000_000;
        for (int i = 0; i < Cards; i++) Qarn.Creature.Add(index++, creatures[i % creatures.Count], rnd.Range(1, 6), false);
        foreach (var c in Qarn.Creature.GetList().Take(12)) Qarn.Creature.AddDeck(c.index);
        var magics = Qarn.Magic.GetBooks().Select(static b => b.id).ToList();
        Qarn.Magic.AddLimitListCount(Cards);
        Qarn.Magic.AddLimitDeckCount(12);
        for (int i = 0; i < Cards; i++)
        {
            Qarn.Magic.Add(index, magics[i % magics.Count], rnd.Range(1, 6), false);
            // The index moves on only here, so Add and AddExp in one round address the same card.
            Qarn.Magic.AddExp(index++, rnd.Range(0, 9));
        }
        foreach (var c in Qarn.Magic.GetList().Take(24)) Qarn.Magic.AddDeck(c.index);
        for (int m = 1; m <= Qarn.Map.MAX_CNT; m++)
        {
            Qarn.Map.SetProgress(m, (byte)Qarn.Map.MAX_PROGRESS);
            Qarn.Map.SetRewardState(m, Qarn.Map.MAX_PROGRESS);
        }
        // The end value max is excluded, and types declared before gacha_premium_creature are not
        // touched.
        for (var t = Qarn.eACHIEVEMENT_TYPE.gacha_premium_creature; t < Qarn.eACHIEVEMENT_TYPE.max; t++) Qarn.Achievement.SetProgress(t, 1);
        Qarn.Achievement.Save();
        Qarn.Creature.Save();
        Qarn.Magic.Save();
        Qarn.Map.Save();
        Qarn.User.Save();
    }

    /// The benchmark scene: a canvas of pictures that turn and drift every frame, and labels that change text now and then.
    public static void Build(EngineCore e)
    {
        // A default font that is already set is kept.
        e.Resources.DefaultFont ??= e.Resources.LoadFont("Font/NotoSans-Bold");
        var root = new Node("Bench");
        root.AddComponent<Canvas>();
        var panel = ShapeSprites.RoundedRect(e.Resources, 12, 2);
        var spot = ShapeSprites.SoftCircle(e.Resources, 16);
        var rnd = new SeededRandom(7);
        var movers = new List<Node>();
        for (int i = 0; i < Pictures; i++)
        {
            var n = new Node($"P{i}", root) { Size = new(48, 64), LocalPosition = new(rnd.Range(-340f, 340f), rnd.Range(-620f, 620f), 0) };
            var p = n.AddComponent<Picture>();
            p.Sprite = i % 2 == 0 ? panel : spot;
            p.Type = i % 2 == 0 ? PictureType.Sliced : PictureType.Simple;
            p.Color = new Color(rnd.Value, rnd.Value, rnd.Value, 0.9f);
            movers.Add(n);
        }
        var labels = new List<Label>();
        for (int i = 0; i < Texts; i++)
        {
            var n = new Node($"T{i}", root) { Size = new(220, 40), LocalPosition = new(rnd.Range(-250f, 250f), rnd.Range(-620f, 620f), 0) };
            var l = n.AddComponent<Label>();
            l.Text = $"Card {i}: {rnd.Range(0, 9999)} gold";
            l.FontSize = 22;
            labels.Add(l);
        }
        var driver = root.AddComponent<BenchDriver>();
        driver.mMovers = movers;
        driver.mLabels = labels;
    }

    sealed class BenchDriver : Component
    {
        /// <summary>
        /// Empty until Build assigns the lists after adding the component, so an update before that
        /// would do nothing.
        /// </summary>
        internal List<Node> mMovers = [];
        internal List<Label> mLabels = [];

        protected override void OnUpdate()
        {
            long f = Engine.Clock.FrameCount;
            for (int i = 0; i < mMovers.Count; i++)
            {
                var n = mMovers[i];
                // Turns by 0.5, 1.5 or 2.5 a frame, depending on the picture's number modulo 3.
                n.RotateZ(0.5f + i % 3);
                var p = n.LocalPosition;
                // The step is at most 0.5 units and follows a sine of about 126 frames, so a
                // picture swings over roughly 20 units and returns instead of drifting away;
                // adding i gives neighbours different phases.
                n.LocalPosition = new Vector3(p.X, p.Y + MathF.Sin((f + i) * 0.05f) * 0.5f, p.Z);
            }
            // Every 30th frame 10 of the 100 labels (0, 10, up to 90) get a new text; the other
            // frames leave the texts alone. The modulo keeps the number within four digits: frame
            // 10000 shows 27.
            if (f % 30 == 0)
                for (int i = 0; i < mLabels.Count; i += 10) mLabels[i].Text = $"Card {i}: {f % 9973} gold";
        }
    }
}
