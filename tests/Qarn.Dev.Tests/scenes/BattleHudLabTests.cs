using Qarn.Engine;

namespace Qarn.Dev.Tests.scenes;

public class BattleHudLabTests
{
    /// Every key of the lab runs without a script error, each popup closing again before the next.
    [Fact]
    public void EveryKeyOfTheLabRuns()
    {
        using var host = DevHost.Start(BattleHudLab.SceneName);
        Key[] keys = [Key.D1, Key.D2, Key.D3, Key.D4, Key.D5, Key.D6, Key.D7, Key.D8, Key.D9, Key.D0, Key.L, Key.V];
        foreach (var k in keys)
        {
            host.PressKey(k);
            host.Step(90);
            host.PressKey(Key.X);
            host.Step(5);
        }
        Assert.Equal(BattleHudLab.SceneName, host.Engine.Scenes.Active.Name);
        Assert.Equal(1f, host.Clock.TimeScale);
        Assert.Empty(host.Engine.Scenes.Active.Roots.SelectMany(r => r.GetComponentsInChildren<Popup>()));
    }
}
