using System.Globalization;
using Qarn.Engine;

namespace Qarn;

/// Every user-visible text by number, in the current language, from the text table "localize_data.csv"
/// (line 0 free, line 1 the column titles, then one text number per line and a column per language).
public static class Localize
{
    public const string FILE = "localize_data.csv";

    /// The languages of the table's columns, in column order.
    public static readonly SystemLanguage[] ARR_LANGUAGES =
    [
        SystemLanguage.Korean, SystemLanguage.English, SystemLanguage.Japanese, SystemLanguage.ChineseSimplified,
        SystemLanguage.ChineseTraditional, SystemLanguage.Portuguese, SystemLanguage.Spanish, SystemLanguage.Indonesian,
        SystemLanguage.French, SystemLanguage.German, SystemLanguage.Italian, SystemLanguage.Russian,
        SystemLanguage.Thai, SystemLanguage.Turkish, SystemLanguage.Vietnamese,
    ];

    static readonly Dictionary<int, string> sTexts = [];
    static EngineCore? sFor;

    /// The language whose texts are loaded.
    public static SystemLanguage CurrentLanguage { get; private set; } = SystemLanguage.Korean;

    /// The language the player chose, as the player's records keep it (the game links them before any text is
    /// read); the device's language until then.
    public static Func<SystemLanguage> PlayerLanguage { get; set; } = static () => DeviceLanguage.Current;

    static void FirstUse()
    {
        if (sFor == EngineCore.Current) return;
        sFor = EngineCore.Current;
        sTexts.Clear();
        GetBook(PlayerLanguage());
    }

    /// The text numbered <paramref name="_id"/>, or the empty text.
    public static string Get(int _id)
    {
        FirstUse();
        if (sTexts.Count == 0) GetBook(SystemLanguage.Korean);
        return sTexts.TryGetValue(_id, out var t) ? t : "";
    }

    /// Loads the texts of a language; an empty or missing table changes nothing.
    public static void GetBook(SystemLanguage _elang)
    {
        sFor ??= EngineCore.Current;
        var text = DataMgr.LoadFile(FILE);
        if (string.IsNullOrEmpty(text)) return;
        Parse(text, _elang);
    }

    static void Parse(string text, SystemLanguage lang)
    {
        sTexts.Clear();
        CurrentLanguage = lang;
        ReadColumn(text, lang, sTexts);
    }

    /// Every text of one language, without changing the language in use (the Texts scene, content checks).
    public static Dictionary<int, string> ReadLanguage(SystemLanguage lang)
    {
        var d = new Dictionary<int, string>();
        var text = DataMgr.LoadFile(FILE);
        if (!string.IsNullOrEmpty(text)) ReadColumn(text, lang, d);
        return d;
    }

    static void ReadColumn(string text, SystemLanguage lang, Dictionary<int, string> into)
    {
        int col = GetIDX(lang) + 1;
        var lines = CSVReader.LineSplitRegex.Split(text);
        for (int i = 2; i < lines.Length; i++)
        {
            var cells = CSVReader.SplitRegex.Split(lines[i]);
            if (cells.Length <= col)
            {
                Log.Warn($"{FILE} line {i + 1}: {cells.Length} cells, no text for column {col} ({lang})");
                continue;
            }
            if (!int.TryParse(cells[0].Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int id))
            {
                Log.Warn($"{FILE} line {i + 1}: the text number '{cells[0]}' is not a whole number");
                continue;
            }
            var s = cells[col].Trim('"').Replace("\\n", "\n").Replace("\\", "").Replace("\"\"", "\"");
            if (!into.TryAdd(id, s)) Log.Warn($"{FILE} line {i + 1}: text number {id} appears twice; the first one is kept");
        }
    }

    /// A language's column position; English's for a language the table has no column for.
    public static int GetIDX(SystemLanguage _lang)
    {
        int i = Array.IndexOf(ARR_LANGUAGES, _lang);
        return i >= 0 ? i : 1;
    }

    /// The language of a column position; English outside the table.
    public static SystemLanguage GetSystemLanguage(int _idx) =>
        _idx >= 0 && _idx < ARR_LANGUAGES.Length ? ARR_LANGUAGES[_idx] : SystemLanguage.English;

    /// Reloads the table in Korean.
    public static void ClearBooks() => GetBook(SystemLanguage.Korean);

    /// Forgets the loaded texts, so the next question loads them again (a new engine, a test).
    public static void ClearCache()
    {
        sTexts.Clear();
        sFor = null;
    }
}
