using Qarn.Engine;

namespace Qarn.Desktop;

static class Program
{
    static int Main(string[] args)
    {
        var options = Options.Parse(args, out var error);
        if (options == null) return Refuse(error);
        if (options.Help)
        {
            Console.WriteLine(Options.Usage);
            return 0;
        }
        if (options.Bench) return Bench.Run(options);
        if (options.BenchLaunch) return LaunchBench.Run();
        // A name that is no scene is refused before the run touches its data folder: no log rotated, no store opened.
        if (options.Scene != null && DesktopHost.SceneError(options.Scene) is { } noScene) return Refuse(noScene);
        if (options.Headless) return HeadlessRun.Run(options);
        if (Display.Missing() is { } noDisplay)
        {
            Console.Error.WriteLine($"Qarn: {noDisplay} (for a run without a window: --headless)");
            return Display.NoDisplay;
        }
        if (options.LaunchProbe == "bare") return LaunchBench.BareWindow();
        return DesktopHost.Run(options);
    }

    static int Refuse(string? why)
    {
        Console.Error.WriteLine($"Qarn: {why}");
        Console.Error.WriteLine(Options.Usage);
        return 2;
    }
}
