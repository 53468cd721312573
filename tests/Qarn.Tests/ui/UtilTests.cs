/*
 * Checks helpers outside the game's screens: clock texts, the view size, mail links and the
 * desktop version of the native bridge. The host's platform is a HeadlessPlatform, so a test can
 * set the screen size before the code reads it and look up the links that were opened. The
 * bridge's callbacks are checked without a step in between.
 */
using Qarn.Engine;

namespace Qarn.Tests.ui;

public class UtilTests
{
    /// <summary>
    /// The hours appear from 3600 seconds on and have no leading zero, while minutes and seconds
    /// keep two digits: 309 is 5 × 60 + 9, so 05:09.
    /// </summary>
    [Theory]
    [InlineData(0, "00:00")]
    [InlineData(59, "00:59")]
    [InlineData(309, "05:09")]
    [InlineData(3599, "59:59")]
    [InlineData(3600, "1:00:00")]
    [InlineData(21600, "6:00:00")]
    [InlineData(36061, "10:01:01")]
    public void SecondsReadAsClockTimes(long seconds, string text) => Assert.Equal(text, Util.SecToStr(seconds));

    /// <summary>
    /// A screen narrower than 720 × 1280 keeps the width of 720 and a wider one keeps the height of
    /// 1280. So 500 × 1000 gives 720 × 1440, and 1920 × 1080 gives 1280 × 16 / 9 = 2275.6, rounded
    /// to 2276. The orthographic size is the height divided by 200: 1440 gives 7.2.
    /// </summary>
    [Theory]
    [InlineData(500, 1000, 720, 1440, 7.2f)]      // twice as tall as wide
    [InlineData(600, 800, 960, 1280, 6.4f)]       // 3 : 4
    [InlineData(540, 960, 720, 1280, 6.4f)]       // the design shape
    [InlineData(1920, 1080, 2276, 1280, 6.4f)]    // a landscape monitor
    public void TheResolutionKeepsTheScreensShape(int w, int h, int rw, int rh, float ortho)
    {
        using var host = GameHost.Empty();
        ((HeadlessPlatform)host.Engine.Platform).ScreenWidth = w;
        ((HeadlessPlatform)host.Engine.Platform).ScreenHeight = h;
        CameraResolution.Init(60);
        Assert.Equal((float)rw, host.Engine.View.Width);
        Assert.Equal((float)rh, host.Engine.View.Height);
        Assert.Equal(ortho, CameraResolution.mOrthographicSize, 3);
        ((HeadlessPlatform)host.Engine.Platform).ScreenWidth = 100;
        CameraResolution.Init(30);                   // later calls do nothing
        Assert.Equal((float)rw, host.Engine.View.Width);
    }

    [Fact]
    public void MailGoesToTheSystemOpenerAsOneEscapedLink()
    {
        using var host = GameHost.Empty();
        Util.OpenMail("help@qarn.example", "Qarn Support", "Device Model : PC\n\n\"; rm -rf ~ &");
        // Single also proves that one link was opened. Spaces become %20 and not a plus sign, line
        // breaks %0A, the quote %22 and the semicolon %3B, while the unreserved - and ~ stay as
        // they are.
        var url = Assert.Single(((HeadlessPlatform)host.Engine.Platform).OpenedUrls);
        Assert.Equal("mailto:help%40qarn.example?subject=Qarn%20Support&body=Device%20Model%20%3A%20PC%0A%0A%22%3B%20rm%20-rf%20~%20%26", url);
    }

    [Fact]
    public void TheDesktopBridgeAnswersAsOffTheTelephone()
    {
        using var host = GameHost.Empty();
        var n = NativeUtil.Instance;
        Assert.Equal("Qarn.NativeUtil", n.Node.Name);
        Assert.True(n.IsInternetConnected());
        Assert.Equal("us", n.GetCountryIso());                  // the region of the headless machine's locale, en_US
        bool? granted = null;
        n.RequestPermissions(r => granted = r);
        Assert.True(granted);
        // Starts at -1 because 0 is a valid button index; OnClick receives the index as text.
        int pressed = -1;
        n.ShowDialog("t", "m", "ok", i => pressed = i);
        n.OnClick("0");
        Assert.Equal(0, pressed);
        Assert.Same(n, NativeUtil.Instance);
    }
}
