using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

namespace Qarn.Desktop;

/// --bench-launch: how long the game takes from launch to its first drawn title frame, next to a bare raylib window
/// that opens and draws one frame. Each run is a new process of this program, timed from its start until it says
/// the frame is on screen; the bare window, a new player's first launch and a later launch take turns, so the
/// machine's mood falls on all three alike.
static class LaunchBench
{
    const int Runs = 7;
    const string Drawn = "drawn";

    public static int Run()
    {
        if (Display.Missing() is { } why)
        {
            Console.Error.WriteLine($"Qarn: --bench-launch needs a display (try xvfb-run): {why}");
            return 1;
        }
#if DEBUG
        Console.WriteLine("note: a debug build; time the release build (-c Release) for the figures that count");
#endif
        var bare = new List<double>();
        var first = new List<double>();
        var later = new List<double>();
        Time("bare", null);                                   // warms the file cache for everyone
        for (int i = 0; i < Runs; i++)
        {
            var data = Path.Combine(Path.GetTempPath(), $"qarn-launch-{Environment.ProcessId}-{i}");
            try
            {
                bare.Add(Time("bare", null));
                first.Add(Time("title", data));
                later.Add(Time("title", data));
            }
            finally
            {
                try { Directory.Delete(data, true); } catch (Exception) { }
            }
        }
        Console.WriteLine($"launch to the first drawn frame, {Runs} runs each (ms; median, then every run):");
        Print("bare raylib window", bare);
        Print("game, first launch", first);
        Print("game, later launch", later);
        double limit = 2 * Median(bare);
        double worst = System.Math.Max(Median(first), Median(later));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"the game takes {worst / Median(bare):0.00}x the bare window (goal: at most 1.3x, {1.3 * Median(bare):0} ms): {(worst <= 1.3 * Median(bare) ? "met" : "NOT met")}"));
        Idle();
        return 0;
    }

    /// The memory and idle figures: one process each, the bare window's run first.
    static void Idle()
    {
        Console.WriteLine($"peak memory and idle CPU, each a new process ({LightProbe.IdleSeconds:0} s idle at 60 frames a second):");
        var bare = Probe("bare-idle", null);
        var menu = Probe("menu", Path.Combine(Path.GetTempPath(), $"qarn-idle-{Environment.ProcessId}-menu"));
        var battle = Probe("battle", Path.Combine(Path.GetTempPath(), $"qarn-idle-{Environment.ProcessId}-battle"));
        static string Mb(double b) => string.Create(CultureInfo.InvariantCulture, $"{b / (1024 * 1024):0} MB");
        void Line(string what, double game, double baseline, double goal, Func<double, string> show) =>
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  {what,-34} {show(game),9}  bare {show(baseline),9}  {game / baseline:0.00}x (goal: at most {goal}x): {(game <= goal * baseline ? "met" : "NOT met")}"));
        Line("peak memory, idle at the main menu", menu.peak, bare.peak, 1.5, Mb);
        Line("peak memory, battle map 8 stage 20", battle.peak, bare.peak, 1.8, Mb);
        Line("CPU, main menu idle", menu.cpu, bare.cpu, 1.5, static c => string.Create(CultureInfo.InvariantCulture, $"{c:0.00} cores"));
    }

    /// Runs a probe to its end and reads its "cpu" and "peak" lines.
    static (double cpu, double peak) Probe(string probe, string? dataDir)
    {
        var psi = Start(probe, dataDir);
        using var p = Process.Start(psi) ?? throw new InvalidOperationException("the probe did not start");
        p.ErrorDataReceived += static (_, _) => { };
        p.BeginErrorReadLine();
        double cpu = double.NaN, peak = double.NaN;
        for (string? line; (line = p.StandardOutput.ReadLine()) != null;)
        {
            var parts = line.Trim().Split(' ');
            if (parts.Length == 2 && parts[0] == "cpu") cpu = double.Parse(parts[1], CultureInfo.InvariantCulture);
            if (parts.Length == 2 && parts[0] == "peak") peak = double.Parse(parts[1], CultureInfo.InvariantCulture);
        }
        if (!p.WaitForExit(120_000)) p.Kill(entireProcessTree: true);
        if (dataDir != null) try { Directory.Delete(dataDir, true); } catch (Exception) { }
        return (cpu, peak);
    }

    static void Print(string what, List<double> ms) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  {what,-20} {Median(ms),6:0}   [{string.Join(", ", ms.Select(static m => m.ToString("0", CultureInfo.InvariantCulture)))}]"));

    static double Median(List<double> v)
    {
        if (v.Count == 0) return double.NaN;
        var s = v.Order().ToList();
        return s.Count % 2 == 1 ? s[s.Count / 2] : (s[s.Count / 2 - 1] + s[s.Count / 2]) / 2;
    }

    /// Milliseconds from starting a probe process until it reports its frame drawn.
    static double Time(string probe, string? dataDir)
    {
        var psi = Start(probe, dataDir);
        var clock = Stopwatch.StartNew();
        using var p = Process.Start(psi) ?? throw new InvalidOperationException("the probe did not start");
        p.ErrorDataReceived += static (_, _) => { };
        p.BeginErrorReadLine();
        double at = double.NaN;
        for (string? line; (line = p.StandardOutput.ReadLine()) != null;)
            if (line.Trim() == Drawn && double.IsNaN(at)) at = clock.Elapsed.TotalMilliseconds;
        if (!p.WaitForExit(30_000)) p.Kill(entireProcessTree: true);
        if (double.IsNaN(at)) throw new InvalidOperationException($"the '{probe}' probe ended without drawing (exit {p.ExitCode})");
        return at;
    }

    static ProcessStartInfo Start(string probe, string? dataDir)
    {
        var psi = new ProcessStartInfo
        {
            FileName = Environment.ProcessPath!,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // Started through the dotnet host (dotnet Qarn.Desktop.dll), the probe needs the program's file as well.
        if (Path.GetFileNameWithoutExtension(psi.FileName).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
            psi.ArgumentList.Add(typeof(LaunchBench).Assembly.Location);
        psi.ArgumentList.Add("--launch-probe");
        psi.ArgumentList.Add(probe);
        if (dataDir != null)
        {
            psi.ArgumentList.Add("--data-dir");
            psi.ArgumentList.Add(dataDir);
        }
        return psi;
    }

    /// The probe of the game: called once its first title frame is on screen.
    public static void Report()
    {
        Console.Out.WriteLine(Drawn);
        Console.Out.Flush();
    }

    /// The bare window: open, draw one frame, say so, close.
    public static int BareWindow()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitWindow(540, 960, "Qarn bare window");
        if (!Raylib.IsWindowReady()) return 1;
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.DarkBlue);
        Raylib.DrawText("bare", 20, 20, 40, Raylib_cs.Color.White);
        Raylib.EndDrawing();
        Report();
        Raylib.CloseWindow();
        return 0;
    }
}
