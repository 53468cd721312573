using System.Text;
using System.Text.Json;
using Qarn.Engine;

namespace Qarn;

/// The desktop's analytics: while the setting "analytics_enabled" is on, each event is one JSON line appended to
/// "analytics.jsonl" in the data folder ({"time":…,"event":…,"param":…,"value":…}); while it is off the service
/// reports itself unavailable, so nothing is kept. Nothing leaves the machine.
public sealed class LocalAnalytics : IAnalyticsService
{
    public const string NAME = "local";
    public const string FILE = "analytics.jsonl";

    readonly EngineCore mEngine;
    readonly LineAppender mFile;
    bool mToldFailure;

    public LocalAnalytics(EngineCore engine)
    {
        mEngine = engine;
        Enabled = BuildSettings.Current.analytics_enabled;
        mFile = new LineAppender(Path.Combine(engine.DataFolder, FILE), engine.Prefs.InBackground, OnWriteFailed);
        // Events handed to the writer reach the file before the process ends.
        engine.Quitting += () => mFile.WaitIdle(TimeSpan.FromSeconds(2));
    }

    public bool Enabled { get; set; }
    public string FilePath => mFile.FilePath;

    public void CheckDependencies(Action<AnalyticsDependencyStatus> done) =>
        mEngine.Invoke(() => done(Enabled ? AnalyticsDependencyStatus.Available : AnalyticsDependencyStatus.Unavailable), 0f);

    public void LogEvent(string name) => Write(name, null, null, null);
    public void LogEvent(string name, string parameter, long value) => Write(name, parameter, value, null);
    public void LogEvent(string name, string parameter, string value) => Write(name, parameter, null, value);

    void Write(string name, string? parameter, long? number, string? text)
    {
        if (!Enabled || string.IsNullOrEmpty(name)) return;
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms))
        {
            w.WriteStartObject();
            w.WriteString("time", mEngine.Clock.LocalNow.ToString("yyyy-MM-ddTHH:mm:ss.fff", System.Globalization.CultureInfo.InvariantCulture));
            w.WriteString("event", name);
            if (parameter != null)
            {
                w.WriteString("param", parameter);
                if (number is { } n) w.WriteNumber("value", n);
                else w.WriteString("value", text ?? "");
            }
            w.WriteEndObject();
        }
        mFile.Append(Encoding.UTF8.GetString(ms.ToArray()));
    }

    void OnWriteFailed(Exception e)
    {
        // Said once a run: analytics never troubles the player, and a full disk would say it every event.
        if (mToldFailure) return;
        mToldFailure = true;
        Log.Warn($"analytics events cannot be written to '{mFile.FilePath}': {e.Message}; they are dropped");
    }
}
