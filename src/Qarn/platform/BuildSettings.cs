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
        var s = new BuildSettings();
        if (e.Resources.LoadText(RESOURCE) is { } shipped && !string.IsNullOrWhiteSpace(shipped)) Apply(s, shipped, RESOURCE);
        var overridePath = Path.Combine(e.DataFolder, OVERRIDE_FILE);
        if (!File.Exists(overridePath)) return s;
        string text;
        try { text = File.ReadAllText(overridePath); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"settings '{overridePath}' cannot be read ({ex.Message}); the shipped values are used");
            return s;
        }
        Apply(s, text, overridePath);
        return s;
    }

    /// Takes every setting of a file that fits its field; the others keep their values (one log line each).
    /// The game never writes settings files, so a damaged one is left as it is for its author to mend.
    static void Apply(BuildSettings s, string text, string where)
    {
        var problems = new List<string>();
        JsonRecords.Merge(s, text, problems);
        foreach (var p in problems) Log.Warn($"settings '{where}': {p}; the file is left as it is and the settings that can be read are used");
    }
}
