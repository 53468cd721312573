/*
 * Walks between the two placeholder scenes as a player would, by tapping buttons and pressing
 * back. The first test follows the background load and both ways of returning; the second taps
 * twice during one load.
 */
namespace Qarn.Tests.screens;

public class PlaceholderScenesTests
{
    [Fact]
    public void TheButtonLoadsTheSecondSceneInTheBackgroundAndBackReturns()
    {
        using var host = GameHost.Start();
        Assert.Equal(PlaceholderScenes.First, host.Engine.Scenes.Active.Name);
        Assert.Contains("Qarn", host.VisibleTexts());
        Assert.NotNull(host.Engine.Resources.DefaultFont);

        Assert.True(host.Tap("ButtonNext"));
        Assert.True(host.IsVisible("Progress"));
        Assert.Equal(PlaceholderScenes.First, host.Engine.Scenes.Active.Name);   // held while the bar fills
        Assert.True(host.StepUntil(() => host.Engine.Scenes.Active.Name == PlaceholderScenes.Second, 120));
        Assert.Contains("The second scene", host.VisibleTexts());

        host.Tap("ButtonBack");
        Assert.Equal(PlaceholderScenes.First, host.Engine.Scenes.Active.Name);
        // Opened directly this time, without the progress bar, since only the back key is being
        // tried.
        host.Engine.Scenes.Open(PlaceholderScenes.Second);
        host.PressBack();
        Assert.Equal(PlaceholderScenes.First, host.Engine.Scenes.Active.Name);
    }

    [Fact]
    public void ASecondTapWhileLoadingStartsNoSecondLoad()
    {
        using var host = GameHost.Start();
        host.Tap("ButtonNext");
        host.Tap("ButtonNext");
        Assert.True(host.StepUntil(() => host.Engine.Scenes.Active.Name == PlaceholderScenes.Second, 120));
        // Another 60 frames give a second load, had the second tap begun one, time to show itself.
        host.Step(60);
        Assert.Equal(PlaceholderScenes.Second, host.Engine.Scenes.Active.Name);
    }
}
