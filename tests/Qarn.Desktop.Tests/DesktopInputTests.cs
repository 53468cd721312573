/*
 * Checks the pointer button as it is polled and the command line as it is parsed, with no window
 * or engine. The button test feeds a ButtonTimeline several polls and takes them back frame by
 * frame, so each result rests on the calls before it. The other two tests use Options: one turns
 * each parsed line into a short text to compare, the other holds the usage text against the option
 * names.
 */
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
        // The three polls hold two changes, down at (10, 10) and up at (12, 10). The poll at (11,
        // 10) leaves the button as it was and gets no frame. Each change keeps the place it was
        // polled at, not the (50, 50) passed to Next.
        Assert.Equal((true, new Vector2(10, 10)), t.Next(new Vector2(50, 50)));
        Assert.Equal((false, new Vector2(12, 10)), t.Next(new Vector2(50, 50)));
        // With no change left, the button stays up and the position is the one passed in.
        Assert.Equal((false, new Vector2(50, 50)), t.Next(new Vector2(50, 50)));
        t.Poll(true, new Vector2(1, 1));
        Assert.Equal((true, new Vector2(1, 1)), t.Next(new Vector2(2, 2)));
        Assert.Equal((true, new Vector2(2, 2)), t.Next(new Vector2(2, 2)));    // held: the pointer moves on
    }

    // What was read, as "scene=… data=… smoke=… sheet=… map=… stage=… autoplay headless online bench help", or null when the line is refused.
    [Theory]
    [InlineData(new string[0], "")]
    [InlineData(new[] { "--scene", "Menu", "--data-dir", "/tmp/x" }, "scene=Menu data=/tmp/x")]
    [InlineData(new[] { "--scene=Menu", "--data-dir=/tmp/x" }, "scene=Menu data=/tmp/x")]
    [InlineData(new[] { "--smoke-test=out.png", "--contact-sheet", "sheets" }, "smoke=out.png sheet=sheets")]
    [InlineData(new[] { "--data-dir=/tmp/a=b c" }, "data=/tmp/a=b c")]        // only the first '=' splits
    [InlineData(new[] { "--data-dir", "@saves" }, "data=@saves")]             // a value, not a file of arguments
    [InlineData(new[] { "--bench" }, "bench")]
    [InlineData(new[] { "--autoplay", "--data-dir", "/tmp/x" }, "data=/tmp/x autoplay")]
    [InlineData(new[] { "--headless", "--online", "--autoplay" }, "autoplay headless online")]
    [InlineData(new[] { "--online=1" }, null)]
    [InlineData(new[] { "--headless", "yes" }, null)]
    [InlineData(new[] { "--headless", "--smoke-test", "out.png" }, "smoke=out.png headless")]
    [InlineData(new[] { "--headless", "--contact-sheet", "sheets" }, null)]     // needs a window: would never end
    [InlineData(new[] { "--launch-probe", "title", "--headless" }, null)]
    [InlineData(new[] { "--autoplay=yes" }, null)]
    [InlineData(new[] { "--autoplay", "on" }, null)]
    [InlineData(new[] { "--auto-play" }, null)]
    [InlineData(new[] { "--scene", "Game", "--map", "3", "--stage=12" }, "scene=Game map=3 stage=12")]
    [InlineData(new[] { "--map", "0" }, null)]
    [InlineData(new[] { "--stage", "-2" }, null)]
    [InlineData(new[] { "--map", "two" }, null)]
    [InlineData(new[] { "--map" }, null)]
    [InlineData(new[] { "--help" }, "help")]
    [InlineData(new[] { "-h" }, "help")]
    [InlineData(new[] { "--scene" }, null)]
    [InlineData(new[] { "--scene=" }, null)]
    [InlineData(new[] { "--scene", " " }, null)]
    [InlineData(new[] { "--scene", "--bench" }, null)]
    [InlineData(new[] { "--data-dir" }, null)]
    [InlineData(new[] { "--data-dir", "--fullscreen" }, null)]
    [InlineData(new[] { "--contact-sheet=" }, null)]
    [InlineData(new[] { "--scene", "A", "--scene", "B" }, null)]
    [InlineData(new[] { "--bench=yes" }, null)]
    [InlineData(new[] { "--fullscreen" }, null)]
    [InlineData(new[] { "--version" }, null)]
    [InlineData(new[] { "--Scene", "Menu" }, null)]
    [InlineData(new[] { "Menu" }, null)]
    public void TheCommandLineIsReadOrRefused(string[] args, string? expected)
    {
        var o = Options.Parse(args, out var error);
        Assert.Equal(expected == null, o == null);
        // A refused line must give an error and no options, an accepted one options and no error.
        Assert.Equal(expected == null, error != null);
        if (o == null) return;
        // The parts are added in this fixed order, whatever the order of the arguments, so
        // --headless --online --autoplay reads as "autoplay headless online".
        var read = new List<string>();
        if (o.Scene != null) read.Add($"scene={o.Scene}");
        if (o.DataDir != null) read.Add($"data={o.DataDir}");
        if (o.SmokeTest != null) read.Add($"smoke={o.SmokeTest}");
        if (o.ContactSheet != null) read.Add($"sheet={o.ContactSheet}");
        // Zero can mean "not given" because --map 0 is itself refused.
        if (o.Map > 0) read.Add($"map={o.Map}");
        if (o.Stage > 0) read.Add($"stage={o.Stage}");
        if (o.AutoPlay) read.Add("autoplay");
        if (o.Headless) read.Add("headless");
        if (o.Online) read.Add("online");
        if (o.Bench) read.Add("bench");
        if (o.Help) read.Add("help");
        Assert.Equal(expected, string.Join(" ", read));
    }

    // The usage text is written by hand: each option it names must be understood, and each understood option named.
    [Fact]
    public void TheUsageTextNamesEveryOptionAndNoOther()
    {
        // The lookbehind bars a match right after a word character or a hyphen, so --data-dir
        // gives one name and not also -dir. The set keeps one of each, however often the text
        // repeats it.
        var named = System.Text.RegularExpressions.Regex.Matches(Options.Usage, @"(?<![\w-])(--?[a-z][a-z-]*)")
            .Select(static m => m.Groups[1].Value).Where(static n => n != "-2").ToHashSet();
        Assert.Equal(Options.Names.Order(StringComparer.Ordinal), named.Order(StringComparer.Ordinal));
    }
}
