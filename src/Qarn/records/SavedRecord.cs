using Qarn.Engine;

namespace Qarn;

/// Reading the player's records from the preference store. A stored value that cannot be used is never thrown
/// away: it is kept under a new key ("<key>.bad", then "<key>.bad.2", …), one log line says so, and the record
/// starts from its defaults.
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

    /// Keeps a stored value under a new key and says so in the log.
    public static void KeepAside(string key, string text, string why)
    {
        var aside = Prefs.KeepAside(key, text);
        Log.Warn($"saved record '{key}' {why}; it is kept as '{aside}' and the record starts from its defaults");
    }
}
