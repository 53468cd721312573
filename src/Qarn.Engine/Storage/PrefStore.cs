using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Qarn.Engine;

/// The preference store: text and integer values by key, kept in one JSON file and written only by <see cref="Flush"/>.
/// A flush writes a temporary file, syncs it to disk and renames it over the old one, so a crash at any moment
/// leaves either the old store or the new one. A file that does not parse is set aside and the store starts empty.
public sealed class PrefStore
{
    readonly Dictionary<string, object> mValues = new(StringComparer.Ordinal);   // string or int

    PrefStore(string path) => FilePath = path;

    public string FilePath { get; }
    public bool IsDirty { get; private set; }

    /// Called by flush with the bytes about to be written (tests make it fail part-way to act out a crash).
    internal Func<Stream, Stream>? WriteHook { get; set; }

    public static PrefStore Open(string path)
    {
        var store = new PrefStore(path);
        store.Load();
        return store;
    }

    void Load()
    {
        var tmp = FilePath + ".tmp";
        if (File.Exists(tmp))
        {
            // A flush was cut short: the real file is still the last complete store.
            try { File.Delete(tmp); } catch (IOException) { }
        }
        if (!File.Exists(FilePath)) return;
        string text;
        try { text = File.ReadAllText(FilePath, Encoding.UTF8); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"preference store '{FilePath}' cannot be read ({e.Message}); starting from an empty store");
            return;
        }
        JsonObject? obj = null;
        try { obj = JsonNode.Parse(text) as JsonObject; }
        catch (JsonException) { }
        if (obj == null)
        {
            SetAside("does not parse");
            return;
        }
        foreach (var (key, node) in obj)
        {
            if (node is JsonValue v)
            {
                if (v.TryGetValue<string>(out var s)) { mValues[key] = s; continue; }
                if (v.TryGetValue<int>(out var i)) { mValues[key] = i; continue; }
                if (v.TryGetValue<long>(out var l)) { mValues[key] = (int)System.Math.Clamp(l, int.MinValue, int.MaxValue); continue; }
            }
            Log.Warn($"preference store: key '{key}' has a value that is neither text nor a whole number; it is dropped");
        }
    }

    void SetAside(string why)
    {
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        var aside = $"{FilePath}.corrupt-{stamp}";
        for (int n = 1; File.Exists(aside); n++) aside = $"{FilePath}.corrupt-{stamp}-{n}";
        try
        {
            File.Move(FilePath, aside);
            Log.Error($"preference store '{FilePath}' {why}; moved aside to '{Path.GetFileName(aside)}', starting from an empty store");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"preference store '{FilePath}' {why} and cannot be moved aside ({e.Message}); starting from an empty store");
        }
    }

    public bool HasKey(string key) => mValues.ContainsKey(key);

    public string GetString(string key, string defaultValue = "") =>
        mValues.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    public int GetInt(string key, int defaultValue = 0) =>
        mValues.TryGetValue(key, out var v) && v is int i ? i : defaultValue;

    public void SetString(string key, string value)
    {
        mValues[key] = value ?? "";
        IsDirty = true;
    }

    public void SetInt(string key, int value)
    {
        mValues[key] = value;
        IsDirty = true;
    }

    public void DeleteKey(string key)
    {
        if (mValues.Remove(key)) IsDirty = true;
    }

    public void DeleteAll()
    {
        mValues.Clear();
        IsDirty = true;
    }

    public IEnumerable<string> Keys => mValues.Keys;

    /// Writes the store to its file. False (with a log line) when it cannot; the old file is then untouched.
    public bool Flush()
    {
        var obj = new JsonObject();
        foreach (var (k, v) in mValues.OrderBy(static p => p.Key, StringComparer.Ordinal))
            obj[k] = v is string s ? JsonValue.Create(s) : JsonValue.Create((int)v);
        var bytes = Encoding.UTF8.GetBytes(obj.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
        var tmp = FilePath + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(FilePath))!);
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                var target = WriteHook?.Invoke(fs) ?? fs;
                target.Write(bytes);
                target.Flush();
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, FilePath, overwrite: true);
            IsDirty = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"preference store '{FilePath}' cannot be written: {e.Message}");
            try { File.Delete(tmp); } catch (Exception) { }
            return false;
        }
    }
}
