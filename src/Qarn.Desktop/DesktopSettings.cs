using System.Text.Json;
using System.Text.Json.Serialization;
using Qarn.Engine;

namespace Qarn.Desktop;

/// What the desktop keeps about its own window, apart from the player's records: "desktop.json" in the data folder.
/// A value that is missing or out of range reads as its default; a file that cannot be read or parsed reads as all
/// defaults, with one log line, and is replaced at the next save.
sealed class DesktopSettings
{
    public const string FileName = "desktop.json";
    const long MaxBytes = 64 * 1024;

    /// The caps a player may choose; 0 follows the display's refresh rate.
    public static readonly IReadOnlyList<int> FrameRateCaps = [30, 60, 120, 0];
    public const int DefaultFrameRateCap = 60;

    /// At most this many frames a second (0: as many as the display shows).
    [JsonPropertyName("frame_rate_cap")]
    public int FrameRateCap { get; set; } = DefaultFrameRateCap;

    /// The file's path in <paramref name="dataDir"/>.
    public static string PathIn(string dataDir) => Path.Combine(dataDir, FileName);

    /// The settings in <paramref name="dataDir"/>: defaults when there are none yet or the file is damaged.
    public static DesktopSettings Load(string dataDir)
    {
        var path = PathIn(dataDir);
        if (!SafeFile.TryRead(path, MaxBytes, out var bytes, out var problem))
        {
            if (problem.Kind != FileProblemKind.Missing) Log.Warn($"desktop settings {path} {problem}: the defaults apply");
            return new DesktopSettings();
        }
        DesktopSettings? s = null;
        try { s = JsonSerializer.Deserialize(bytes, DesktopSettingsJson.Default.DesktopSettings); }
        catch (JsonException e) { Log.Warn($"desktop settings {path} cannot be read ({e.Message}): the defaults apply"); }
        s ??= new DesktopSettings();
        s.Tidy();
        return s;
    }

    /// Writes the settings whole (a crash leaves the old file or the new one); false, with a log line, when it fails.
    public bool Save(string dataDir)
    {
        var path = PathIn(dataDir);
        try
        {
            AtomicFile.Write(path, JsonSerializer.SerializeToUtf8Bytes(this, DesktopSettingsJson.Default.DesktopSettings));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"desktop settings {path} cannot be written: {e.Message}");
            return false;
        }
    }

    void Tidy()
    {
        if (!FrameRateCaps.Contains(FrameRateCap)) FrameRateCap = DefaultFrameRateCap;
    }

    /// The frames a second the window runs at: the game's own rate held to the cap (the display's rate for 0).
    public int FrameRate(int gameRate, int displayRate)
    {
        int cap = FrameRateCap == 0 ? (displayRate > 0 ? displayRate : DefaultFrameRateCap) : FrameRateCap;
        return System.Math.Max(1, System.Math.Min(gameRate, cap));
    }
}

[JsonSourceGenerationOptions(WriteIndented = true)]
[JsonSerializable(typeof(DesktopSettings))]
sealed partial class DesktopSettingsJson : JsonSerializerContext;
