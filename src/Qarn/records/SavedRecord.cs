using Qarn.Engine;

namespace Qarn;

/// Reading the player's records from the preference store. A stored value that cannot be used whole is never
/// thrown away: it is kept under a new key ("<key>.bad", then "<key>.bad.2", …), one log line says so, and the
/// record keeps every field that can still be read (the others start from their defaults).
static class SavedRecord
{
    static PrefStore Prefs => EngineCore.Current.Prefs;

    /// The text stored under a record's key; "" when there is none. A number where the record's text belongs is
    /// kept aside and reads as none.
    public static string Text(string key)
    {
        if (Prefs.TryGetString(key, out var text)) return text;
        if (Prefs.GetText(key) is { } other)
        {
            KeepAside(key, other, "holds a number, not the record's text");
            Prefs.DeleteKey(key);
        }
        return "";
    }

    /// Checks that a flag stored as a number is one; a text there is kept aside and the flag reads as unset.
    public static void CheckNumber(string key)
    {
        if (Prefs.HasKey(key) && Prefs.TryGetString(key, out var text))
        {
            KeepAside(key, text, "holds a text, not a number");
            Prefs.DeleteKey(key);
        }
    }

    /// Reads a stored record; one that does not parse is kept aside and null is given.
    public static T? Parse<T>(string key, string text) where T : class
    {
        if (JsonRecords.TryFromJson<T>(text, out var d, out var error) && d != null) return d;
        KeepAside(key, text, $"does not parse ({error})");
        return null;
    }

    /// Reads a stored record. One that does not parse whole is kept aside as it was, and what can be read of it
    /// (field by field, lists item by item) is merged into <paramref name="defaults"/>; <paramref name="damaged"/>
    /// tells the caller to save the mended record.
    public static T Read<T>(string key, string text, T defaults, out bool damaged) where T : class
    {
        damaged = false;
        if (JsonRecords.TryFromJson<T>(text, out var d, out _) && d != null) return d;
        damaged = true;
        var problems = new List<string>();
        var record = JsonRecords.Merge(defaults, text, problems);
        var aside = Prefs.KeepAside(key, text);
        var first = problems.Count > 0 ? problems[0] : "a value is not written in its field's form, but it can be read";
        var more = problems.Count > 1 ? $" and {problems.Count - 1} more problem(s)" : "";
        Log.Warn($"saved record '{key}' is damaged ({first}{more}); what can be read of it is kept, the text as it was is kept as '{aside}'");
        foreach (var p in problems.Skip(1)) Log.Warn($"saved record '{key}': {p}");
        SaveRecovery.Note(key);
        return record;
    }

    /// Keeps a stored value under a new key and says so in the log.
    public static void KeepAside(string key, string text, string why)
    {
        var aside = Prefs.KeepAside(key, text);
        Log.Warn($"saved record '{key}' {why}; it is kept as '{aside}' and the record starts from its defaults");
        SaveRecovery.Note(key);
    }

    /// A stored number out of its range, brought back into it with a log line.
    public static int InRange(string key, string field, int value, int min, int max)
    {
        if (value >= min && value <= max) return value;
        int fixedValue = System.Math.Clamp(value, min, max);
        Log.Warn($"saved record '{key}': {field} {value} is out of range ({min} to {max}); it is read as {fixedValue}");
        SaveRecovery.Note(key);
        return fixedValue;
    }

    /// Like <see cref="InRange(string,string,int,int,int)"/> for a 64-bit count.
    public static long InRange(string key, string field, long value, long min, long max)
    {
        if (value >= min && value <= max) return value;
        long fixedValue = System.Math.Clamp(value, min, max);
        Log.Warn($"saved record '{key}': {field} {value} is out of range ({min} to {max}); it is read as {fixedValue}");
        SaveRecovery.Note(key);
        return fixedValue;
    }
}
