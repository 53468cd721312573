/*
 * Times whole engine frames one by one and reduces the samples to mean, median and percentile
 * lines on the console. Run measures a headless host first, then WindowRun does the same in a real
 * window, and BoardBench adds the battle's figures; these share one temporary data folder, which
 * goes at the end. Build makes the same scene for both of the first two, and its BenchDriver
 * changes that scene on every engine update, so no frame repeats the one before. Each pass runs
 * untimed frames before it collects samples.
 */
using System.Diagnostics;
using System.Numerics;
using Qarn.Engine;
using Qarn.Engine.Headless;
using Raylib_cs;
using Color = Qarn.Engine.Color;

namespace Qarn.Desktop;

/// --bench: the engine's CPU cost per frame (updates plus draw submission) for a scene of
/// 500 moving pictures and 100 texts, headless and, when a display is there, in the real window.
static class Bench
{
    public const int Pictures = 500, Texts = 100;

    /// <summary>
    /// The exit status can only become non-zero through BoardBench: WindowRun returns 0 when it
    /// measures and when it skips.
    /// </summary>
    public static int Run(Options o)
    {
        Log.MinLevel = LogLevel.Warning;
        // The process id keeps two benchmarks running at once out of each other's folder.
        var dataDir = Path.Combine(Path.GetTempPath(), "qarn-bench-" + Environment.ProcessId);
        Console.WriteLine($"engine CPU per frame, {Pictures} pictures + {Texts} texts (update + draw submission):");
        using (var host = new HeadlessHost(dataFolder: dataDir))
        {
            Build(host.Engine);
            // These 600 frames go untimed, so first-use costs such as JIT compilation and loading
            // stay out of the 3000 samples.
            host.Step(600);
            var times = new List<double>();
            var sw = new Stopwatch();
            for (int i = 0; i < 3000; i++)
            {
                sw.Restart();
                host.Step();
                times.Add(sw.Elapsed.TotalMilliseconds);
            }
            Print("headless", times, $"{host.Renderer.Quads} quads, {host.Renderer.Glyphs} glyphs a frame");
        }
        int rc = WindowRun(dataDir);
        rc |= BoardBench.Run(dataDir);
        // Clean-up is best effort: a folder that cannot be deleted does not change the result.
        try { Directory.Delete(dataDir, true); } catch (Exception) { }
        return rc;
    }

    static int WindowRun(string dataDir)
    {
        // Only Linux is asked for a display beforehand; elsewhere the IsWindowReady check below
        // decides. Either skip returns 0, so a machine without a screen still passes.
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) &&
            string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            Console.WriteLine("  window:   skipped (no display)");
            return 0;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitWindow(540, 960, "Qarn bench");
        if (!Raylib.IsWindowReady()) { Console.WriteLine("  window:   skipped (no window)"); return 0; }
        // Zero lifts the frame cap, so EndDrawing does not sleep to hold a rate.
        Raylib.SetTargetFPS(0);
        var renderer = new RaylibRenderer();
        var times = new List<double>();
        // Holds the same frames as times, less the time the renderer spent in driver calls.
        var own = new List<double>();
        using (var engine = new EngineCore(new EngineOptions
        {
            ResourceRoot = Path.Combine(AppContext.BaseDirectory, "Resources"),
            DataFolder = dataDir,
            Clock = new EngineClock(new DateTime(2026, 1, 1)),
            Platform = new DesktopPlatform(),
            Graphics = renderer,
            Audio = new SilentAudioDevice(),
        }))
        {
            Build(engine);
            var input = new InputFrame();
            var sw = new Stopwatch();
            for (int i = 0; i < 1500; i++)
            {
                Raylib.BeginDrawing();
                sw.Restart();
                // A fixed time step and an unchanging input make the scene advance alike on a fast
                // and a slow machine.
                engine.RunFrame(EngineClock.FixedFrameTime, input, renderer);
                Rlgl.DrawRenderBatchActive();   // hand the batch to the driver: part of submission
                // Read before EndDrawing, so the buffer swap is not counted.
                double ms = sw.Elapsed.TotalMilliseconds;
                Raylib.EndDrawing();
                // The first 300 frames are warm-up, which leaves 1200 samples of the 1500.
                if (i >= 300) { times.Add(ms); own.Add(ms - renderer.DriverTime.TotalMilliseconds); }
            }
            Print("window", own, $"GL driver calls excluded; {renderer.DrawnQuads} quads in {renderer.DrawCalls} draw calls a frame");
            Print("+driver", times, "with the GL driver's upload and draw calls, which run on the CPU here when the GL is software");
        }
        // The renderer goes after the engine that draws with it and before the window, whose
        // closing takes the GL context its resources live in.
        renderer.Dispose();
        Raylib.CloseWindow();
        return 0;
    }

    /// <summary>
    /// Needs at least one sample, since Average throws on an empty list.
    /// </summary>
    static void Print(string what, List<double> t, string note)
    {
        // Sorts the caller's list in place, so the frame order is lost. The percentiles are then
        // plain indexes: with 3000 samples the median is t[1500] and p95 is t[2850].
        t.Sort();
        double mean = t.Average();
        Console.WriteLine($"  {what + ":",-9} mean {mean:0.000} ms, median {t[t.Count / 2]:0.000} ms, p95 {t[(int)(t.Count * 0.95)]:0.000} ms ({t.Count} frames; {note})");
    }

    /// The benchmark scene: a canvas of pictures that turn and drift every frame, and labels that change text now and then.
    public static void Build(EngineCore e)
    {
        e.Resources.DefaultFont ??= e.Resources.LoadFont("Font/NotoSans-Bold");
        var root = new Node("Bench");
        root.AddComponent<Canvas>();
        var panel = ShapeSprites.RoundedRect(e.Resources, 12, 2);
        var spot = ShapeSprites.SoftCircle(e.Resources, 16);
        // The fixed seed gives each run the same layout, as long as the calls on rnd keep their
        // number and order.
        var rnd = new SeededRandom(7);
        var movers = new List<Node>();
        for (int i = 0; i < Pictures; i++)
        {
            var n = new Node($"P{i}", root) { Size = new(48, 64), LocalPosition = new(rnd.Range(-340f, 340f), rnd.Range(-620f, 620f), 0) };
            var p = n.AddComponent<Picture>();
            // Even pictures are sliced panels and odd ones simple circles, 250 of each, so both
            // drawing paths are measured.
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

    /// <summary>
    /// Build hands over the lists after AddComponent; until then they are empty and an update does
    /// nothing.
    /// </summary>
    sealed class BenchDriver : Component
    {
        internal List<Node> mMovers = [];
        internal List<Label> mLabels = [];

        protected override void OnUpdate()
        {
            long f = Engine.Clock.FrameCount;
            for (int i = 0; i < mMovers.Count; i++)
            {
                var n = mMovers[i];
                // The turn per frame is 0.5, 1.5 or 2.5 by index, so neighbours rotate at
                // different speeds.
                n.RotateZ(0.5f + i % 3);
                var p = n.LocalPosition;
                // The sine moves a picture by at most half a unit a frame and turns back after
                // about 126 frames, so the pictures sway near their places and do not drift off
                // the canvas.
                n.LocalPosition = new Vector3(p.X, p.Y + MathF.Sin((f + i) * 0.05f) * 0.5f, p.Z);
            }
            // Each 30th frame rewrites ten labels (0, 10, up to 90), which brings the cost of
            // changed text into the samples; at frame 60 label 10 reads "Card 10: 60 gold".
            if (f % 30 == 0)
                for (int i = 0; i < mLabels.Count; i += 10) mLabels[i].Text = $"Card {i}: {f % 9973} gold";
        }
    }
}
