using System.Numerics;
using Qarn.Desktop;

namespace Qarn.Desktop.Tests;

public class DesktopInputTests
{
    [Fact]
    public void AClickBetweenTwoFramesIsHandedOutAsOneFrameDownAndOneUp()
    {
        var t = new ButtonTimeline();
        t.Poll(true, new Vector2(10, 10));
        t.Poll(true, new Vector2(11, 10));
        t.Poll(false, new Vector2(12, 10));
        Assert.Equal((true, new Vector2(10, 10)), t.Next(new Vector2(50, 50)));
        Assert.Equal((false, new Vector2(12, 10)), t.Next(new Vector2(50, 50)));
        Assert.Equal((false, new Vector2(50, 50)), t.Next(new Vector2(50, 50)));
        t.Poll(true, new Vector2(1, 1));
        Assert.Equal((true, new Vector2(1, 1)), t.Next(new Vector2(2, 2)));
        Assert.Equal((true, new Vector2(2, 2)), t.Next(new Vector2(2, 2)));    // held: the pointer moves on
    }

    [Theory]
    [InlineData(new string[0], true)]
    [InlineData(new[] { "--scene", "Menu", "--data-dir", "/tmp/x" }, true)]
    [InlineData(new[] { "--help" }, true)]
    [InlineData(new[] { "--scene" }, false)]
    [InlineData(new[] { "--scene", "--bench" }, false)]
    [InlineData(new[] { "--data-dir" }, false)]
    [InlineData(new[] { "--fullscreen" }, false)]
    [InlineData(new[] { "Menu" }, false)]
    public void TheCommandLineIsReadOrRefused(string[] args, bool ok)
    {
        var o = Options.Parse(args, out var error);
        Assert.Equal(ok, o != null);
        Assert.Equal(ok, error == null);
        if (args.Length == 4)
        {
            Assert.Equal("Menu", o!.Scene);
            Assert.Equal("/tmp/x", o.DataDir);
        }
    }
}
