using System.Diagnostics;
using Qarn.Engine;
using Raylib_cs;

namespace Qarn.Desktop;

/// What every part of --bench shares: timing frames, printing their spread, and the real window with an engine
/// drawing into it, timed without the GL driver's own work.
static class BenchKit
{
    /// Times <paramref name="count"/> calls of <paramref name="frame"/>, in milliseconds each.
    public static List<double> Time(int count, Action frame)
    {
        var times = new List<double>(count);
        var sw = new Stopwatch();
        for (int i = 0; i < count; i++)
        {
            sw.Restart();
            frame();
            times.Add(sw.Elapsed.TotalMilliseconds);
        }
        return times;
    }

    /// One line: mean, median, p95, p99 and the slowest of <paramref name="t"/> (sorted in place).
    public static void Print(string what, List<double> t, string note, int width = 9, string unit = "frames")
    {
        t.Sort();
        double P(double q) => t[System.Math.Min(t.Count - 1, (int)(t.Count * q))];
        Console.WriteLine($"  {(what + ":").PadRight(width)} mean {t.Average():0.000} ms, median {P(0.5):0.000} ms, p95 {P(0.95):0.000} ms, " +
                          $"p99 {P(0.99):0.000} ms, max {t[^1]:0.000} ms ({t.Count} {unit}; {note})");
    }

    /// Opens the bench window, or says why there is none and answers false.
    public static bool OpenWindow(string title)
    {
        if (Display.Missing() is { } why)
        {
            Console.WriteLine($"  window:   skipped ({why})");
            return false;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitWindow(540, 960, title);
        if (!Raylib.IsWindowReady()) { Console.WriteLine("  window:   skipped (no window)"); return false; }
        Raylib.SetTargetFPS(0);
        return true;
    }

    /// An engine drawing into the open window through <paramref name="renderer"/>, on a fixed clock and silent.
    public static EngineCore WindowEngine(string dataDir, RaylibRenderer renderer) => new(new EngineOptions
    {
        ResourceRoot = Path.Combine(AppContext.BaseDirectory, "Resources"),
        DataFolder = dataDir,
        Clock = new EngineClock(new DateTime(2026, 1, 1)),
        Platform = new DesktopPlatform(),
        Graphics = renderer,
        Audio = new SilentAudioDevice(),
    });

    /// Runs one window frame; answers its time with the batch handed to the driver (<paramref name="all"/>) and
    /// without the GL driver's calls (the return value).
    public static double WindowFrameTime(EngineCore engine, RaylibRenderer renderer, InputFrame input, Stopwatch sw, out double all)
    {
        WindowFrame.Begin();
        sw.Restart();
        engine.RunFrame(EngineClock.FixedFrameTime, input, renderer);
        Rlgl.DrawRenderBatchActive();   // hand the batch to the driver: part of submission
        all = sw.Elapsed.TotalMilliseconds;
        WindowFrame.End();
        return all - renderer.DriverTime.TotalMilliseconds;
    }

    /// Runs <paramref name="warmup"/> + <paramref name="frames"/> window frames and answers the measured ones'
    /// times without the GL driver (own) and with it (all). <paramref name="before"/> runs ahead of frame i;
    /// <paramref name="skip"/>, after a frame, answers whether it is no frame to count (a scene being built).
    public static (List<double> own, List<double> all) WindowFrames(EngineCore engine, RaylibRenderer renderer, int warmup, int frames,
        Action<int>? before = null, Func<bool>? skip = null)
    {
        var own = new List<double>(frames);
        var all = new List<double>(frames);
        var input = new InputFrame();
        var sw = new Stopwatch();
        for (int i = 0; i < warmup + frames; i++)
        {
            before?.Invoke(i);
            double ms = WindowFrameTime(engine, renderer, input, sw, out double total);
            bool skipped = skip?.Invoke() == true;
            if (i >= warmup && !skipped)
            {
                all.Add(total);
                own.Add(ms);
            }
        }
        return (own, all);
    }
}
