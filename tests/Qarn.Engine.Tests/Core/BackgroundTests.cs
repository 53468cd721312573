using Qarn.Engine.Headless;

namespace Qarn.Engine.Tests.Core;

public class BackgroundTests
{
    // B / F: the host reports background / foreground; '.': a frame runs.
    // Expected: what the handlers heard, one letter per event, and the state after the last frame.
    [Theory]
    [InlineData("B.", "B", true)]
    [InlineData("BBB.B.", "B", true)]           // repeating a state is no change
    [InlineData("F.F.", "", false)]             // the application starts in the foreground
    [InlineData("B", "", false)]                // heard only when a frame runs
    [InlineData("B.F.", "BF", false)]
    [InlineData("BF.", "BF", false)]            // out and back between two frames: both are heard, in order
    [InlineData("BFB.", "BFB", true)]
    [InlineData("B.F.B.F.", "BFBF", false)]
    public void EachChangeIsHeardOnceAtTheNextFrame(string script, string heard, bool inBackground)
    {
        using var host = new HeadlessHost();
        var log = "";
        host.Engine.BackgroundChanged += bg => log += bg ? "B" : "F";
        foreach (char c in script)
        {
            if (c == '.') host.Step();
            else host.Engine.ReportBackground(c == 'B');
        }
        Assert.Equal(heard, log);
        Assert.Equal(inBackground, host.Engine.InBackground);
    }

    [Fact]
    public void TheChangeComesFirstInItsFrameSoAPauseThereFreezesThatFrame()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var updater = new Node("Updater").AddComponent<Hooks>();
        updater.Update = _ => journal.Add($"update {host.Engine.InBackground} {host.Clock.GameTime:0.###}");
        host.Engine.BackgroundChanged += bg =>
        {
            journal.Add($"heard {bg}");
            host.Clock.TimeScale = bg ? 0f : 1f;   // what the battle's pause does
        };
        host.Step();
        journal.Clear();
        double before = host.Clock.GameTime;

        host.SendToBackground();
        host.Step();
        Assert.Equal(["heard True", $"update True {before:0.###}", $"update True {before:0.###}"], journal);

        journal.Clear();
        host.BringToForeground();
        Assert.Equal(["heard False", $"update False {before + EngineClock.FixedFrameTime:0.###}"], journal);
    }

    [Fact]
    public void AFailingHandlerDoesNotKeepTheOthersFromHearing()
    {
        using var host = new HeadlessHost { FailOnScriptError = false };
        using var logs = new LogCapture();
        var heard = new List<string>();
        host.Engine.BackgroundChanged += _ => heard.Add("first");
        host.Engine.BackgroundChanged += _ => throw new InvalidOperationException("broken listener");
        host.Engine.BackgroundChanged += _ => heard.Add("third");

        host.SendToBackground();

        Assert.Equal(["first", "third"], heard);
        var error = Assert.Single(logs.Lines, l => l.level == LogLevel.Error);
        Assert.Contains("error in background handler", error.text);
        Assert.Contains("broken listener", error.text);
        Assert.True(host.Engine.InBackground);
    }
}
