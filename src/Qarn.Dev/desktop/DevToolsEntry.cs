/*
 * Passes each development request of the desktop on to the class that does the work and keeps no
 * state of its own; the assembly attribute names this type, so the two must change together.
 */
using Qarn.Engine;

[assembly: Qarn.Desktop.DevTools(typeof(Qarn.Desktop.DevToolsEntry))]

namespace Qarn.Desktop;

/// The development tools as the desktop finds them beside the game.
sealed class DevToolsEntry : IDevTools
{
    public IReadOnlyList<string> SceneNames => DevScenes.Names;

    public void Register(EngineCore engine) => DevScenes.Register(engine);

    public int Bench(Options options) => Desktop.Bench.Run(options);

    public int ContactSheets(EngineCore engine, RaylibRenderer renderer, string dir) => ContactSheet.Run(engine, renderer, dir);

    public IRunDriver SmokeTest(string file, bool window) => new SmokeTest(file, window);
}
