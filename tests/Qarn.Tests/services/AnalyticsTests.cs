/*
 * Checks when AnalyticsMgr lets events through and what LocalAnalytics writes for them. Init
 * starts a check that finishes on a later step; until then, or for the whole run when the setting
 * is off, SendEvent drops what it is given. The setting is turned on after the host is made and
 * before Init. The events are read back from the file in that host's data folder.
 */
using System.Text.Json;

namespace Qarn.Tests.services;

/// Analytics: events pass on only once the service's check has succeeded; the desktop's service writes them
/// as JSON lines to a file in the data folder while the setting allows it.
public class AnalyticsTests
{
    static string FileOf(Qarn.Engine.Headless.HeadlessHost host) => Path.Combine(host.Engine.DataFolder, LocalAnalytics.FILE);

    [Fact]
    public void EventsAfterTheCheckAreAppendedAsJsonLinesAndEarlierOnesDropped()
    {
        using var host = GameHost.Empty();
        BuildSettings.Current.analytics_enabled = true;
        AnalyticsMgr.Init();
        // Sent between Init and the first step, so it is lost: the file has four lines, not five.
        AnalyticsMgr.SendEvent("too_early");
        host.Step();
        Assert.True(AnalyticsMgr.IsInitialized);
        AnalyticsMgr.SendEvent("shop_open");
        AnalyticsMgr.SendEvent("purchase", "pid", "qarn.jewel.100");
        AnalyticsMgr.SendEvent("stage_clear", "stage", 7);
        // The line break and the quotes must be escaped, or this event would spread over two lines
        // and break the count.
        AnalyticsMgr.SendEvent("note", "text", "two\nlines \"quoted\"");
        var lines = File.ReadAllLines(FileOf(host));
        Assert.Equal(4, lines.Length);
        var docs = lines.Select(l => JsonDocument.Parse(l).RootElement).ToList();
        Assert.Equal(["shop_open", "purchase", "stage_clear", "note"], docs.Select(d => d.GetProperty("event").GetString()));
        Assert.Matches(@"^2026-01-01T09:00:00\.\d{3}$", docs[0].GetProperty("time").GetString());   // the local clock
        // An event without a parameter leaves the property out altogether. A number such as 7
        // stays a JSON number and does not become text.
        Assert.False(docs[0].TryGetProperty("param", out _));
        Assert.Equal(("pid", "qarn.jewel.100"), (docs[1].GetProperty("param").GetString(), docs[1].GetProperty("value").GetString()));
        Assert.Equal(7, docs[2].GetProperty("value").GetInt32());
        Assert.Equal("two\nlines \"quoted\"", docs[3].GetProperty("value").GetString());
    }

    [Fact]
    public void WithTheSettingOffAnalyticsStaysOffForTheRunAndNothingIsKept()
    {
        using var host = GameHost.Empty();
        Assert.False(BuildSettings.Current.analytics_enabled);   // off unless a developer turns it on
        AnalyticsMgr.Init();
        host.Step(2);
        Assert.False(AnalyticsMgr.IsInitialized);
        AnalyticsMgr.SendEvent("shop_open");
        AnalyticsMgr.SendEvent("x", "y", 1);
        // The file is not even created while analytics is off.
        Assert.False(File.Exists(FileOf(host)));
    }

    [Fact]
    public void ANewRunStartsWithAnalyticsOffUntilItsOwnCheck()
    {
        using (var first = GameHost.Empty())
        {
            BuildSettings.Current.analytics_enabled = true;
            AnalyticsMgr.Init();
            first.Step();
            Assert.True(AnalyticsMgr.IsInitialized);
        }
        using var second = GameHost.Empty();
        // The state is static, yet the second host finds it off without calling Init, so nothing
        // is carried over from the first.
        Assert.False(AnalyticsMgr.IsInitialized);
    }
}
