using Qarn.Desktop;
using Qarn.Engine;

namespace Qarn.Desktop.Tests;

/// The desktop's own settings file: what reads as what, and the frame rate a cap gives.
public class DesktopSettingsTests
{
    [Theory]
    [InlineData(null, 60, false)]                                   // no file yet
    [InlineData("""{"frame_rate_cap": 30}""", 30, false)]
    [InlineData("""{"frame_rate_cap": 0}""", 0, false)]
    [InlineData("""{"frame_rate_cap": 120, "later": true}""", 120, false)]   // room for what comes later
    [InlineData("""{"frame_rate_cap": 45}""", 60, false)]           // not one of the caps
    [InlineData("""{}""", 60, false)]
    [InlineData("""{"frame_rate_cap": "fast"}""", 60, true)]        // damaged: the defaults, with a log line
    [InlineData("""{"frame_rate_cap": 30""", 60, true)]
    [InlineData("\0\0\0", 60, true)]
    public void TheFileReadsAsItsCapOrTheDefault(string? text, int cap, bool logged)
    {
        var dir = Directory.CreateTempSubdirectory("qarn-desktop-").FullName;
        var lines = new List<string>();
        void Sink(LogLevel l, string m) => lines.Add(m);
        Log.AddSink(Sink);
        try
        {
            if (text != null) File.WriteAllText(DesktopSettings.PathIn(dir), text);
            Assert.Equal(cap, DesktopSettings.Load(dir).FrameRateCap);
            Assert.Equal(logged, lines.Any(static l => l.Contains("desktop settings", StringComparison.Ordinal)));
        }
        finally
        {
            Log.RemoveSink(Sink);
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void ASavedCapReadsBackAndReplacesADamagedFile()
    {
        var dir = Directory.CreateTempSubdirectory("qarn-desktop-").FullName;
        try
        {
            File.WriteAllText(DesktopSettings.PathIn(dir), "{ damaged");
            var s = DesktopSettings.Load(dir);
            s.FrameRateCap = 120;
            Assert.True(s.Save(dir));
            Assert.Equal(120, DesktopSettings.Load(dir).FrameRateCap);
            Assert.False(File.Exists(AtomicFile.TempPath(DesktopSettings.PathIn(dir))));
        }
        finally { Directory.Delete(dir, true); }
    }

    [Theory]
    [InlineData(60, 60, 144, 60)]
    [InlineData(30, 60, 144, 30)]
    [InlineData(120, 60, 144, 60)]   // a cap never raises the game's own rate
    [InlineData(0, 60, 50, 50)]      // the display's rate
    [InlineData(0, 60, 0, 60)]       // a display that does not say
    public void TheFrameRateIsTheGamesHeldToTheCap(int cap, int game, int display, int expected) =>
        Assert.Equal(expected, new DesktopSettings { FrameRateCap = cap }.FrameRate(game, display));
}
