using Qarn.Engine.Headless;

namespace Qarn.Tests;

/// A headless engine with the game registered, as the desktop starts it.
static class GameHost
{
    public static HeadlessHost Start(string? scene = null)
    {
        var host = new HeadlessHost();
        GameApp.Register(host.Engine);
        host.Engine.Scenes.Open(scene ?? GameApp.FirstScene);
        host.Step();
        return host;
    }
}
