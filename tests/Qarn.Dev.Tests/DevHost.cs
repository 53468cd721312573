using Qarn.Engine.Headless;

namespace Qarn.Dev.Tests;

/// A headless engine with the game and the development scenes registered, as a development build starts it.
static class DevHost
{
    public static HeadlessHost Start(string scene)
    {
        var host = new HeadlessHost();
        GameApp.Register(host.Engine);
        DevScenes.Register(host.Engine);
        host.Engine.Scenes.Open(scene);
        host.Step();
        return host;
    }

    /// The game and the development scenes registered, in an empty scene (<see cref="Qarn.Tests.GameHost.Empty"/>).
    public static HeadlessHost Empty()
    {
        var host = Qarn.Tests.GameHost.Empty();
        DevScenes.Register(host.Engine);
        return host;
    }
}
