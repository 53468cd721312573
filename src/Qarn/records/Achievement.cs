using Qarn.Engine;

namespace Qarn;

public enum eACHIEVEMENT_TYPE
{
    none = 0, get_normal_creature, get_premium_creature, get_magic, clear_chapter, gacha_premium_creature,
    gacha_creature, gacha_magic, mix_creature, lvup_magic, multi_game_win, max,
}

/// Progress towards the achievements: for draws, fusions, level-ups and online wins a flag per type.
public static class Achievement
{
    public const string KEY = "achievement.data";

    public sealed class Data
    {
        public int[] progress = new int[(int)eACHIEVEMENT_TYPE.max];
    }

    static Data sData = new();
    static readonly RunLoad sRun = new(Load);

    static Data D
    {
        get
        {
            sRun.Ensure();
            return sData;
        }
    }

    public static void Clear() => sData = new Data();

    public static void Load()
    {
        sRun.Mark();
        Clear();
        var text = SavedRecord.Text(KEY);
        if (string.IsNullOrEmpty(text)) Save();
        else StringToSaveData(text);
    }

    /// Stores the record without flushing the store: it goes to disk with the next flush.
    public static void Save() => EngineCore.Current.Prefs.SetString(KEY, SaveDataToString());

    public static string SaveDataToString() => JsonRecords.ToJson(D);

    /// Takes the progress from a saved text; a short array is padded with zeros, one that does not parse whole is
    /// kept aside under a ".bad" key and what can be read of it is taken.
    public static void StringToSaveData(string _src)
    {
        if (string.IsNullOrEmpty(_src)) return;
        _ = D;
        var d = SavedRecord.Read(KEY, _src, new Data(), out bool damaged);
        var p = d.progress ?? [];
        if (p.Length < (int)eACHIEVEMENT_TYPE.max) Array.Resize(ref p, (int)eACHIEVEMENT_TYPE.max);
        d.progress = p;
        sData = d;
        if (damaged) Save();
    }

    public static void SetProgress(eACHIEVEMENT_TYPE _type, int _a)
    {
        int i = (int)_type;
        if (i >= 0 && i < D.progress.Length) D.progress[i] = _a;
    }

    public static int GetProgress(eACHIEVEMENT_TYPE _type)
    {
        int i = (int)_type;
        return i >= 0 && i < D.progress.Length ? D.progress[i] : 0;
    }
}
