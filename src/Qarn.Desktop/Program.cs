/*
 * Parses the command line, picks one mode and returns its exit code. The first match wins, in the
 * order tested: --help beats --bench, and a "title" launch probe passes through to the headless or
 * desktop run.
 */
using Qarn.Engine;

namespace Qarn.Desktop;

static class Program
{
    static int Main(string[] args)
    {
        var options = Options.Parse(args, out var error);
        if (options == null)
        {
            Console.Error.WriteLine($"Qarn: {error}");
            Console.Error.WriteLine(Options.Usage);
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(Options.Usage);
            return 0;
        }
        if (options.Bench) return Bench.Run(options);
        if (options.BenchLaunch) return LaunchBench.Run();
        if (options.LaunchProbe == "bare") return LaunchBench.BareWindow();
        if (options.Headless) return HeadlessRun.Run(options);
        return DesktopHost.Run(options);
    }
}
