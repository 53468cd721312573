/*
 * Checks that each scene change sets the drag threshold to 10 × dpi / 160, and never below 10.
 */
namespace Qarn.Tests.ui;

public class MobileUtilTests
{
    [Theory]
    [InlineData(96f, 10f)]      // below the base density: the base stays
    [InlineData(160f, 10f)]
    [InlineData(192f, 12f)]
    [InlineData(320f, 20f)]
    public void TheDragThresholdIsWorkedOutFromItsBaseAtEverySceneChange(float dpi, float expected)
    {
        using var host = GameHost.Empty();
        host.Engine.Scenes.Register("Other", _ => { });
        float start = host.Engine.Input.DragThreshold;
        host.Platform.Dpi = dpi;
        // Repeated because scaling the previous result would pass once and then grow: at 192 dpi,
        // 12 would become 14.4 at the second change.
        for (int i = 0; i < 6; i++)
        {
            host.Engine.Scenes.Open(i % 2 == 0 ? "Other" : "Empty");
            host.Step();
            Assert.Equal(expected, host.Engine.Input.DragThreshold);
        }
        host.Platform.Dpi = 96f;                 // moved to a plainer screen
        host.Engine.Scenes.Open("Other");
        host.Step();
        Assert.Equal(start, host.Engine.Input.DragThreshold);
    }
}
