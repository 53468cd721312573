/*
 * Measures the battle rules without graphics first, then the board lab scene frame by frame,
 * headless and in a window. Both scene passes follow the same order: register the game, open the
 * scene, run one frame, start everything, let it warm up, then collect samples for Print. The
 * window pass keeps two lists of the same frames, with and without the driver's time. Run's result
 * becomes part of the exit status of the whole benchmark.
 */
using System.Diagnostics;
using Qarn.Engine;
using Qarn.Engine.Headless;
using Raylib_cs;

namespace Qarn.Desktop;

/// --bench, the battle's part: the rules' speed (moves per second of random legal battles), and the board
/// lab's CPU cost per frame with everything running at once (the demo without end, every effect on top,
/// the detail texts up), headless and, when a display is there, in the real window without the GL driver.
static class BoardBench
{
    /// <summary>
    /// Warmup and Frames belong to the headless pass, the other two to the window pass; warm-up
    /// frames come on top of the measured ones.
    /// </summary>
    const int Warmup = 600, Frames = 3000, WindowFrames = 1500, WindowWarmup = 300;

    public static int Run(string dataDir)
    {
        var data = Path.Combine(AppContext.BaseDirectory, "Resources", "Data");
        var cat = BattleCatalogue.FromCsv(File.ReadAllText(Path.Combine(data, Creature.FILE)), File.ReadAllText(Path.Combine(data, Magic.FILE)));
        var f = BattleModelBench.Run(cat, 2000, 1);
        Console.WriteLine($"battle rules (BattleModelBench): {f.MovesPerSecond / 1e6:0.00} M moves/s, {f.BattlesPerSecond:0} battles/s ({f})");

        Console.WriteLine("board lab CPU per frame, everything running (demo moves, every effect, detail texts):");
        using (var host = new HeadlessHost(dataFolder: dataDir))
        {
            GameApp.Register(host.Engine);
            host.Engine.Scenes.Open(BoardLab.SceneName);
            // One frame runs between opening the scene and RunEverything, and the window pass
            // keeps the same order.
            host.Step();
            // Without the full load the figures would mean nothing, so the run ends with status 1
            // and the window pass is not started; the using block still disposes the host.
            if (!BoardLab.RunEverything()) return 1;
            host.Step(Warmup);
            var times = new List<double>(Frames);
            var sw = new Stopwatch();
            for (int i = 0; i < Frames; i++)
            {
                sw.Restart();
                host.Step();
                times.Add(sw.Elapsed.TotalMilliseconds);
            }
            Print("headless", times, $"{host.Renderer.Quads} quads, {host.Renderer.Glyphs} glyphs in the last frame");
        }
        return WindowRun(dataDir);
    }

    static int WindowRun(string dataDir)
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) &&
            string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            Console.WriteLine("  window:   skipped (no display)");
            return 0;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitWindow(540, 960, "Qarn board bench");
        if (!Raylib.IsWindowReady()) { Console.WriteLine("  window:   skipped (no window)"); return 0; }
        Raylib.SetTargetFPS(0);
        var renderer = new RaylibRenderer();
        var own = new List<double>();
        var all = new List<double>();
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
            GameApp.Register(engine);
            engine.Scenes.Open(BoardLab.SceneName);
            var input = new InputFrame();
            var sw = new Stopwatch();
            // Runs 1800 frames, of which the last 1500 are sampled.
            for (int i = 0; i < WindowWarmup + WindowFrames; i++)
            {
                // Frame 0 has run the opened scene once by now, and the remaining 299 warm-up
                // frames already carry the full load.
                if (i == 1) BoardLab.RunEverything();
                Raylib.BeginDrawing();
                sw.Restart();
                engine.RunFrame(EngineClock.FixedFrameTime, input, renderer);
                // Flushes raylib's pending batch inside the timed span; otherwise EndDrawing would
                // submit it after the clock was read.
                Rlgl.DrawRenderBatchActive();
                double ms = sw.Elapsed.TotalMilliseconds;
                Raylib.EndDrawing();
                if (i >= WindowWarmup)
                {
                    all.Add(ms);
                    // DriverTime is read right after the frame it belongs to, so both lists
                    // describe the same frames.
                    own.Add(ms - renderer.DriverTime.TotalMilliseconds);
                }
            }
            Print("window", own, $"engine + renderer, GL driver calls excluded; {renderer.DrawnQuads} quads in {renderer.DrawCalls} draw calls in the last frame");
            Print("+driver", all, "with the GL driver's work, which runs on the CPU here when the GL is software");
        }
        // The renderer is released while the window's GL context still exists.
        renderer.Dispose();
        Raylib.CloseWindow();
        return 0;
    }

    /// <summary>
    /// Sorts the caller's list in place and needs at least one sample.
    /// </summary>
    static void Print(string what, List<double> t, string note)
    {
        t.Sort();
        // Takes the sample at that share of the sorted list: of 3000, p99 is t[2970]. The Min
        // keeps a share of 1 on the last sample instead of one past the end.
        double P(double q) => t[System.Math.Min(t.Count - 1, (int)(t.Count * q))];
        Console.WriteLine($"  {what + ":",-9} mean {t.Average():0.000} ms, median {P(0.5):0.000} ms, p95 {P(0.95):0.000} ms, " +
                          $"p99 {P(0.99):0.000} ms, max {t[^1]:0.000} ms ({t.Count} frames; {note})");
    }
}
