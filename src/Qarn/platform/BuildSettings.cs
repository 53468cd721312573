using System.Text.Json;
using System.Text.Json.Nodes;
using Qarn.Engine;

namespace Qarn;

/// The ids and addresses of outside services, settings of the build: shipped in "Config/settings.json",
/// and a developer may override any of them with a "settings.json" in the data folder.
public sealed class BuildSettings
{
    public const string RESOURCE = "Config/settings.json";
    public const string OVERRIDE_FILE = "settings.json";

    /// The spreadsheet service's host for table downloads.
    public string sheets_host = "https://docs.google.com";
    /// The spreadsheet key of each table file ("creature_data.csv" → key).
    public Dictionary<string, string> sheet_keys = [];
    /// Where the options' support mail goes.
    public string support_mail = "support@qarn.example";
    /// Game-service achievement ids by setting name ("achievement_chapter_1" → id); unlisted ones get "qarn." + name.
    public Dictionary<string, string> achievement_ids = [];
    /// Game-service leaderboard ids by setting name.
    public Dictionary<string, string> leaderboard_ids = [];
    /// The local game service refuses sign-in (to try that path).
    public bool game_service_fail_sign_in;
    /// The local game service refuses achievement and score reports.
    public bool game_service_refuse_reports;

    /// The service id of an achievement or leaderboard setting.
    public string ServiceId(string setting) =>
        achievement_ids.GetValueOrDefault(setting) ?? leaderboard_ids.GetValueOrDefault(setting) ?? "qarn." + setting;

    static BuildSettings? sCurrent;
    static EngineCore? sFor;

    /// The settings of the running engine, read once.
    public static BuildSettings Current
    {
        get
        {
            var e = EngineCore.Current;
            if (sCurrent == null || sFor != e)
            {
                sFor = e;
                sCurrent = Load(e);
            }
            return sCurrent;
        }
        set
        {
            sFor = EngineCore.Current;
            sCurrent = value;
        }
    }

    static BuildSettings Load(EngineCore e)
    {
        var merged = Parse(e.Resources.LoadText(RESOURCE), RESOURCE) ?? new JsonObject();
        var overridePath = Path.Combine(e.DataFolder, OVERRIDE_FILE);
        if (File.Exists(overridePath))
        {
            try
            {
                if (Parse(File.ReadAllText(overridePath), overridePath) is { } over)
                    foreach (var (k, v) in over) merged[k] = v?.DeepClone();
            }
            catch (IOException ex) { Log.Warn($"settings '{overridePath}' cannot be read: {ex.Message}"); }
        }
        if (JsonRecords.TryFromJson<BuildSettings>(merged.ToJsonString(), out var s, out var error) && s != null) return s;
        Log.Warn($"settings do not fit their fields ({error}); the built-in values are used");
        return new BuildSettings();
    }

    static JsonObject? Parse(string? text, string where)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        try
        {
            if (JsonNode.Parse(text) is JsonObject o) return o;
        }
        catch (JsonException) { }
        Log.Warn($"settings '{where}' are not a JSON object; they are ignored");
        return null;
    }
}
