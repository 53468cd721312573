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
            DevScenes.Register(host.Engine);
            host.Engine.Scenes.Open(BoardLab.SceneName);
            host.Step();
            if (!BoardLab.RunEverything()) return 1;
            host.Step(Warmup);
            var times = BenchKit.Time(Frames, () => host.Step());
            BenchKit.Print("headless", times, $"{host.Renderer.Quads} quads, {host.Renderer.Glyphs} glyphs in the last frame");
        }
        return WindowRun(dataDir);
    }

    static int WindowRun(string dataDir)
    {
        if (!BenchKit.OpenWindow("Qarn board bench")) return 0;
        var renderer = new RaylibRenderer();
        using (var engine = BenchKit.WindowEngine(dataDir, renderer))
        {
            GameApp.Register(engine);
            DevScenes.Register(engine);
            engine.Scenes.Open(BoardLab.SceneName);
            var (own, all) = BenchKit.WindowFrames(engine, renderer, WindowWarmup, WindowFrames,
                before: i => { if (i == 1) BoardLab.RunEverything(); });
            BenchKit.Print("window", own, $"engine + renderer, GL driver calls excluded; {renderer.DrawnQuads} quads in {renderer.DrawCalls} draw calls in the last frame");
            BenchKit.Print("+driver", all, "with the GL driver's work, which runs on the CPU here when the GL is software");
        }
        renderer.Dispose();
        Raylib.CloseWindow();
        return 0;
    }
}
