using Qarn.Engine;

namespace Qarn;

/// The ids and addresses of outside services, settings of the build: shipped in "Config/settings.json",
/// and a developer may override any of them with a "settings.json" in the data folder.
public sealed class BuildSettings
{
    public const string RESOURCE = "Config/settings.json";
    public const string OVERRIDE_FILE = "settings.json";
    /// A larger override is not read (the shipped settings are a few KB).
    public const long MAX_OVERRIDE_BYTES = 1024 * 1024;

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

    /// The desktop counts as offline (to try what happens without the internet).
    public bool offline;
    /// The device's country for the consent check, a two-letter code; empty: the region of the user's locale.
    public string country = "";
    /// The page on data use that "Learn more" of the consent request opens (https or http only).
    public string consent_info_url = "https://qarn.example/privacy";

    /// The store purchases go through: "sandbox", the desktop's own, which charges nothing.
    public string store = "sandbox";
    /// The sandbox store's currency (ISO 4217) and its price of each product id; a product without a price is unavailable.
    public string store_currency = "USD";
    public Dictionary<string, decimal> store_prices = [];
    /// The sandbox store fails to get ready.
    public bool store_fail_init;
    /// The sandbox store declines every payment the player confirms.
    public bool store_fail_purchases;

    /// The ad network: "test", the desktop's own, which shows test placeholders and reaches nothing outside.
    public string ad_network = "test";
    /// The ad network's app id and ad unit ids (the middle banner has none).
    public string ad_app_id = "test-app";
    public string ad_unit_banner = "test-banner";
    public string ad_unit_middle = "";
    public string ad_unit_interstitial = "test-interstitial";
    public string ad_unit_video = "test-rewarded-video";
    /// The ad manager writes its log lines.
    public bool ads_log;
    /// Every test ad fails to load.
    public bool ads_fail_loads;
    /// How long a test ad takes to load and how long the test video plays, in real seconds.
    public float ads_load_seconds = 0.5f;
    public float ads_video_seconds = 5f;

    /// The analytics service: "local" appends events to a file in the data folder while analytics_enabled is set.
    public string analytics = "local";
    public bool analytics_enabled;

    /// The room service of online matches: "embedded" (the game's own on this machine: the one already listening
    /// on the loopback port, else one started inside the game when an online match is first asked for), or the
    /// ws:// or wss:// address of a room service.
    public string room_server = "embedded";
    /// The application id given to the room service; only clients of the same application meet.
    public string room_app_id = "qarn";
    /// The loopback port of the embedded room service.
    public int room_embedded_port = 47800;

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
        // Read before the window opens: a FIFO or a device under this name must not hold the game up.
        if (!SafeFile.TryReadText(overridePath, MAX_OVERRIDE_BYTES, out var text, out var problem))
        {
            if (problem.Kind != FileProblemKind.Missing)
                Log.Warn($"settings '{overridePath}' {problem.Text}; it is skipped, left as it is, and the shipped values are used");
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
