/*
 * Checks how Loading.LoadScene changes scenes, with or without the loading scene in between.
 * WithTarget registers the one valid destination, and the back-key callbacks show whether a
 * request was accepted: a valid one clears them at once, an unknown name leaves them alone.
 */
namespace Qarn.Tests.ui;

public class LoadingTests
{
    static Qarn.Engine.Headless.HeadlessHost WithTarget()
    {
        var host = GameHost.Empty();
        host.Engine.Scenes.Register("Target", _ => new Qarn.Engine.Node("TargetRoot"));
        return host;
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]          // the minimum is real time: it holds while game time is frozen
    public void AFastLoadStillShowsTheLoadingSceneForOneSecondOfRealTime(float timeScale)
    {
        using var host = WithTarget();
        host.Clock.TimeScale = timeScale;
        MobileUtil.PushBackKeyEvent(() => { });
        Loading.LoadScene("Target", true);
        Assert.Empty(MobileUtil.mBackKeyCallback);
        host.Step();
        Assert.Equal(Loading.SceneName, host.Engine.Scenes.Active.Name);
        Assert.Equal("Target", Loading.SCENE);
        // Read after the loading scene is already active, so the measured wait may fall slightly
        // short of a second; the range allows for that.
        double start = host.Clock.RealTime;
        Assert.True(host.StepUntil(() => host.Engine.Scenes.Active.Name == "Target", 200));
        Assert.InRange(host.Clock.RealTime - start, 0.95, 1.1);
        Assert.Equal("", Loading.SCENE);
        Assert.Empty(MobileUtil.mBackKeyCallback);
    }

    [Fact]
    public void LoadingDirectlySkipsTheLoadingScene()
    {
        using var host = WithTarget();
        MobileUtil.PushBackKeyEvent(() => { });
        Loading.LoadScene("Target", false);
        Assert.Empty(MobileUtil.mBackKeyCallback);
        host.Step();
        Assert.Equal("Target", host.Engine.Scenes.Active.Name);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ANameThatIsNoSceneLeavesThePlayerWhereTheyAre(bool loading)
    {
        using var host = WithTarget();
        using var log = new LogCapture();
        int backs = 0;
        MobileUtil.PushBackKeyEvent(() => backs++);
        Loading.LoadScene("Nowhere", loading);
        // Steps long enough for a wrongly started load to show itself before the state is checked.
        host.Step(120);
        Assert.Equal("Empty", host.Engine.Scenes.Active.Name);
        Assert.Equal("", Loading.SCENE);
        Assert.Single(log.Lines);
        Assert.Contains("Nowhere", log.Lines[0]);
        // The callback pushed before the refused load must still be there and run exactly once.
        host.PressBack();
        Assert.Equal(1, backs);
    }
}
