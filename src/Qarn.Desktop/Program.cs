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
        // The development tools come from their own assembly beside the game; a published game has none and says so.
        var dev = DevTools.Wanted(options) ? DevTools.Loaded : null;
        if (dev == null && DevTools.NotInThisBuild(options) is { } notHere)
        {
            Console.Error.WriteLine($"Qarn: {notHere}");
            return 2;
        }
        if (options.Bench) return dev!.Bench(options);
        if (options.BenchLaunch) return LaunchBench.Run();
        // A name that is no scene is refused before the run touches its data folder: no log rotated, no store opened.
        if (options.Scene != null && DesktopHost.SceneError(options.Scene, dev) is { } noScene) return Refuse(noScene);
        if (options.Headless) return HeadlessRun.Run(options, dev);
        if (Display.Missing() is { } noDisplay)
        {
            Console.Error.WriteLine($"Qarn: {noDisplay} (for a run without a window: --headless)");
            return Display.NoDisplay;
        }
        if (options.LaunchProbe == "bare") return LaunchBench.BareWindow();
        if (options.LaunchProbe == "bare-idle") return LightProbe.BareIdle();
        return DesktopHost.Run(options, dev);
    }

    static int Refuse(string? why)
    {
        Console.Error.WriteLine($"Qarn: {why}");
        Console.Error.WriteLine(Options.Usage);
        return 2;
    }
}
