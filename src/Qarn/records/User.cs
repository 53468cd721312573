using Qarn.Engine;

namespace Qarn;

/// The player's profile: nickname, goods, free draw tickets and timers, sound and language settings.
/// Loaded from the preference store at first use and written back only by <see cref="Save"/>.
public static partial class User
{
    public const string KEY = "user.data";
    const string KEY_IS_LOGIN = "IsLogin";
    const string KEY_GDPR = "gdpr_agree";

    /// The saved record. Fields start at zero: a key absent from a saved text reads as 0, false or empty.
    public sealed class Data
    {
        public string id = "";
        public string nick = "";
        public int jewel;
        public int gold;
        public int gacha_creature;
        public int gacha_creature_premium;
        public int gacha_magic;
        public bool bgm;
        public bool fx;
        public SystemLanguage systemLanguage;
        public long multi_game_score;
        public bool is_tutorial_complete;
        public long free_creature_tick;
        public long free_magic_tick;
        public long buy_special1_tick;
        public long buy_special2_tick;
        public long buy_jewel_tick;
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

    static PrefStore Prefs => EngineCore.Current.Prefs;

    public static string ID { get => D.id; set => D.id = value; }
    public static string Nick { get => D.nick; set => D.nick = value; }
    public static int Jewel { get => D.jewel; set => D.jewel = value; }
    public static int Gold { get => D.gold; set => D.gold = value; }
    public static int GachaCreature { get => D.gacha_creature; set => D.gacha_creature = value; }
    public static int GachaCreaturePremium { get => D.gacha_creature_premium; set => D.gacha_creature_premium = value; }
    public static int GachaMagic { get => D.gacha_magic; set => D.gacha_magic = value; }
    public static bool Bgm { get => D.bgm; set => D.bgm = value; }
    public static bool Fx { get => D.fx; set => D.fx = value; }
    public static SystemLanguage Language { get => D.systemLanguage; set => D.systemLanguage = value; }
    public static bool IsTutorialComplete { get => D.is_tutorial_complete; set => D.is_tutorial_complete = value; }
    public static long BuySpecial1Tick { get => D.buy_special1_tick; set => D.buy_special1_tick = value; }
    public static long BuySpecial2Tick { get => D.buy_special2_tick; set => D.buy_special2_tick = value; }
    public static long BuyJewelTick { get => D.buy_jewel_tick; set => D.buy_jewel_tick = value; }

    /// Whether the player wants to be signed in to the game service (kept in the store directly).
    public static bool IsLogin
    {
        get => Prefs.GetInt(KEY_IS_LOGIN) > 0;
        set => Prefs.SetInt(KEY_IS_LOGIN, value ? 1 : 0);
    }

    /// Whether the player agreed to the consent text; writing it flushes the store at once.
    public static bool IsAgreeGDPR
    {
        get => Prefs.GetInt(KEY_GDPR) > 0;
        set
        {
            Prefs.SetInt(KEY_GDPR, value ? 1 : 0);
            Prefs.Flush();
        }
    }

    /// Set by the consent check when the device's country is in the consent region; not stored.
    public static bool IsEuGDPRCountry { get; set; }

    /// The defaults of a new player: "PLAYER", music and effects on, the device's language.
    public static void Clear()
    {
        sData.nick = "PLAYER";
        sData.bgm = true;
        sData.fx = true;
        sData.systemLanguage = DeviceLanguage.Current;
    }

    public static void Load()
    {
        sRun.Mark();
        sData = new Data();
        IsEuGDPRCountry = false;
        Clear();
        SavedRecord.CheckNumber(KEY_IS_LOGIN);
        SavedRecord.CheckNumber(KEY_GDPR);
        var text = SavedRecord.Text(KEY);
        if (string.IsNullOrEmpty(text))
        {
            Save();
            return;
        }
        sData = SavedRecord.Read(KEY, text, sData, out bool damaged);
        if (CheckRanges() || damaged) Save();
    }

    /// Brings stored counts back into their range (a store edited or damaged by hand); true when one changed.
    static bool CheckRanges()
    {
        var d = sData;
        d.nick ??= "";
        d.id ??= "";
        var before = (d.jewel, d.gold, d.gacha_creature, d.gacha_creature_premium, d.gacha_magic, d.multi_game_score);
        d.jewel = SavedRecord.InRange(KEY, "jewel", d.jewel, 0, int.MaxValue);
        d.gold = SavedRecord.InRange(KEY, "gold", d.gold, 0, int.MaxValue);
        d.gacha_creature = SavedRecord.InRange(KEY, "gacha_creature", d.gacha_creature, 0, int.MaxValue);
        d.gacha_creature_premium = SavedRecord.InRange(KEY, "gacha_creature_premium", d.gacha_creature_premium, 0, int.MaxValue);
        d.gacha_magic = SavedRecord.InRange(KEY, "gacha_magic", d.gacha_magic, 0, int.MaxValue);
        d.multi_game_score = SavedRecord.InRange(KEY, "multi_game_score", d.multi_game_score, 0, long.MaxValue);
        return before != (d.jewel, d.gold, d.gacha_creature, d.gacha_creature_premium, d.gacha_magic, d.multi_game_score);
    }

    /// Replaces the record with the one in <paramref name="text"/>; a text that does not parse is kept aside
    /// under a ".bad" key and the record stays as it is.
    static bool ParseInto(string text, string key)
    {
        if (JsonRecords.TryFromJson<Data>(text, out var d, out var error) && d != null)
        {
            sData = d;
            CheckRanges();
            return true;
        }
        SavedRecord.KeepAside(key, text, $"does not parse ({error})");
        return false;
    }

    public static void Save()
    {
        Prefs.SetString(KEY, SaveDataToString());
        Prefs.Flush();
    }

    public static string SaveDataToString() => JsonRecords.ToJson(D);

    /// Takes a record from a saved text (a cloud save); the empty text does nothing.
    public static void StringToSaveData(string _src)
    {
        if (string.IsNullOrEmpty(_src)) return;
        _ = D;
        if (ParseInto(_src, KEY)) Save();
    }
}
