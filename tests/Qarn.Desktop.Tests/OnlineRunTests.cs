using Qarn.Desktop;
using Qarn.Engine;
using Qarn.Engine.Headless;

namespace Qarn.Desktop.Tests;

/// The unattended online run: from a new player's first start to the online button, and the run's end code.
public class OnlineRunTests
{
    [Fact]
    public void AMatchMakingThatFailsEndsTheRunAfterTheComputerMatchWithItsCode()
    {
        const string locale = "de_DE";       // a new player there answers the consent question first
        var lines = new List<string>();
        Action<LogLevel, string> sink = (_, m) => { lock (lines) lines.Add(m); };
        Log.AddSink(sink);
        try
        {
            using var host = new HeadlessHost();
            host.Platform.Locale = locale;
            GameApp.Register(host.Engine);
            Game.AutoPlayEveryBattle = true;
            var run = new OnlineRun(exitAfterResult: true);
            host.Engine.Scenes.Open(GameApp.FirstScene);
            for (int i = 0; i < 60 * 60 * 15 && !run.Done; i++)
            {
                // A service the client cannot use: match-making fails as soon as it connects.
                if (i == 1) BuildSettings.Current.room_server = "nowhere";
                var input = new InputFrame { PointerInside = true };
                run.Steer(ref input, host.Engine);
                host.Engine.RunFrame(EngineClock.FixedFrameTime, input, host.Renderer);
                Assert.Empty(host.Engine.TakeErrors());
                run.AfterFrame(host.Engine);
            }
            Assert.True(run.Done, $"the run did not end; the log's end: {string.Join(" | ", lines.TakeLast(5))}");
            Assert.Equal(OnlineRun.FALLBACK, run.ExitCode);
            lock (lines)
            {
                Assert.Single(lines, l => l.Contains("online run: the online button pressed"));
                Assert.Contains(lines, l => l.Contains("online run: the battle began as a computer match"));
                Assert.Contains(lines, l => l.StartsWith("battle result:", StringComparison.Ordinal));
                Assert.Contains(lines, l => l.Contains("popup 'PopupGDPR' opened"));
            }
        }
        finally
        {
            Log.RemoveSink(sink);
        }
    }
}
