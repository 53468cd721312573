using System.Diagnostics;
using System.Globalization;
using Qarn.Engine;
using Qarn.Engine.Headless;

namespace Qarn.Desktop;

/// The game without a window or sound (--headless): the engine's headless backend at the fixed 1/60 s step,
/// paced to real time (never faster; a slow machine runs slower), its log in the data folder as in a window.
/// Meant for unattended runs (--online, --autoplay), where nothing needs to be seen.
static class HeadlessRun
{
    /// <paramref name="dev"/>: the development tools when the command line asks for them.
    public static int Run(Options o, IDevTools? dev)
    {
        using var data = DataDir.Take(o, out int status, out _);
        if (data == null) return status;
        var dataDir = data.Path;
        using var logFile = LogFile.Open(Path.Combine(dataDir, "qarn.log"));
        var platform = new HeadlessPlatform { Locale = Locale(), ProductName = "Qarn" };
        using var engine = new EngineCore(new EngineOptions
        {
            ResourceRoot = Path.Combine(AppContext.BaseDirectory, "Resources"),
            DataFolder = dataDir,
            Clock = new EngineClock(static () => DateTime.Now.Ticks),
            Platform = platform,
            Graphics = new HeadlessGraphics(),
            Audio = new SilentAudioDevice(),
            Seed = DateTime.Now.Ticks,
        });
        var scene = GameApp.Prepare(engine, o.Scene ?? GameApp.FirstScene);
        dev?.Register(engine);
        if (o.Map > 0 || o.Stage > 0) Game.SetAdventure(System.Math.Max(1, o.Map), System.Math.Max(1, o.Stage));
        if (o.AutoPlay) Game.AutoPlayEveryBattle = true;
        Log.Info("running headless");
        var online = o.Online ? new OnlineRun(exitAfterResult: o.AutoPlay) : null;
        // The window's check, without its pictures: the title shows, its start button is tapped, the main menu opens.
        var smoke = o.SmokeTest != null ? dev!.SmokeTest(o.SmokeTest, window: false) : null;
        if (smoke != null) Console.WriteLine($"smoke test: headless, so no screenshots are taken ({o.SmokeTest} is not written)");
        engine.Scenes.Open(scene);

        var renderer = new CountingRenderer();
        var clock = Stopwatch.StartNew();
        double next = 0;
        while (!engine.QuitRequested && online?.Done != true && smoke?.Done != true)
        {
            var input = new InputFrame { PointerInside = true };
            smoke?.Steer(ref input, engine);
            online?.Steer(ref input, engine);
            engine.RunFrame(EngineClock.FixedFrameTime, input, renderer);
            engine.TakeErrors();   // each was logged when it happened
            smoke?.AfterDraw(engine);
            online?.AfterFrame(engine);
            // The next frame at its time; after a long stall the pace starts again from now instead of rushing.
            next = System.Math.Max(next + EngineClock.FixedFrameTime, clock.Elapsed.TotalSeconds - EngineClock.FixedFrameTime);
            double left = next - clock.Elapsed.TotalSeconds;
            if (left > 0) Thread.Sleep(TimeSpan.FromSeconds(left));
        }
        return smoke?.ExitCode ?? online?.ExitCode ?? 0;
    }

    static string Locale()
    {
        foreach (var v in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
            if (Environment.GetEnvironmentVariable(v) is { } s && !string.IsNullOrWhiteSpace(s)) return s;
        return CultureInfo.CurrentUICulture.Name;
    }
}
