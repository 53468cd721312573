/*
 * Keeps the player's magic cards in one lazily loaded Data record, reached through D and stored as
 * JSON. Each card's experience sits in a second list at the same position as the card, so code
 * that adds or removes a card has to do the same to both lists. Deck entries and lookups use a
 * card's index, whereas the book collects ids and keeps them after a card is removed. AddExp
 * drives levelling and reports the level-up achievement; saving the magic record itself is left to
 * the caller.
 */
using Qarn.Engine;

namespace Qarn;

/// The player's magics: inventory with an experience counter per card, deck, capacities and the book.
public static partial class Magic
{
    public const string KEY = "magic.data";
    public const int START_CNT = 10;
    public const int MIN_DECK_CNT = 12;
    public const int MAX_DECK_CNT = 24;
    public const int MIN_INVEN_CNT = 10;
    public const int MAX_INVEN_CNT = 100;

    public sealed class Data : CardCollectionData
    {
        /// Experience of each inventory card, parallel to the list.
        public List<int>? exp = [];
        public List<int>? book = [];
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

    static List<int> BookIds => D.book ??= [];
    static List<int> Exp => D.exp ??= [];

    public static void Clear()
    {
        sData.limit_deck_cnt = MIN_DECK_CNT;
        sData.limit_inven_cnt = MIN_INVEN_CNT;
        sData.deck = [];
        sData.list = [];
        sData.exp = [];
    }

    public static void Load()
    {
        // Must precede Save, which reads D and would otherwise set off another load.
        sRun.Mark();
        sData = new Data();
        Clear();
        var text = SavedRecord.Text(KEY);
        if (string.IsNullOrEmpty(text)) { Save(); return; }
        sData = SavedRecord.Read(KEY, text, sData, out bool damaged);
        // Held in a local because the callback given to Check removes from this same list.
        var exp = sData.exp ??= [];
        sData.book ??= [];
        var list = sData.list ??= [];
        while (exp.Count < list.Count) exp.Add(0);
        // Experience was padded to the card count just above, so the callback has an entry to
        // remove for any card position. It takes out the entry of a dropped card, which keeps the
        // later cards matched with their own values.
        bool changed = CardCollection.Check(KEY, sData, (MIN_DECK_CNT, 2 * MAX_DECK_CNT), (MIN_INVEN_CNT, 2 * MAX_INVEN_CNT), MAX_LV,
            MAX_CNT > 0 ? static id => id >= START_ID && id - START_ID < MAX_CNT : null, i => exp.RemoveAt(i));
        // Cuts entries beyond the last card: 3 cards with 5 values lose the last 2.
        if (exp.Count > list.Count) exp.RemoveRange(list.Count, exp.Count - list.Count);
        // At level 1 the range is 0 to 9, so a stored 12 becomes 9; from level 2 it is 0 to 19.
        for (int i = 0; i < list.Count; i++)
        {
            // Experience is a step towards the next level: never below none, never a whole level or more.
            int e = SavedRecord.InRange(KEY, $"the experience of card {list[i].index}", exp[i], 0, GetMaxExp(list[i].lv) - 1);
            changed |= e != exp[i];
            exp[i] = e;
        }
        foreach (var c in sData.list)
            if (!sData.book.Contains(c.id)) sData.book.Add(c.id);
        if (changed || damaged) Save();
    }

    public static void Save() => CardCollection.Store(KEY, SaveDataToString());

    public static string SaveDataToString() => JsonRecords.ToJson(D);

    /// <summary>
    /// Text that is empty or does not parse leaves the current record in place. A missing exp or
    /// book list needs no repair here, since Exp and BookIds create one on first use.
    /// </summary>
    public static void StringToSaveData(string _src)
    {
        if (string.IsNullOrEmpty(_src)) return;
        _ = D;
        if (SavedRecord.Parse<Data>(KEY, _src) is not { } d) return;
        d.deck ??= [];
        d.list ??= [];
        sData = d;
        Save();
    }

    /// A new player's magics: 10 different level-1 magics, all in the deck.
    public static void Init()
    {
        _ = BookIds;
        int n = MAX_CNT;
        long t = EngineCore.Current.Clock.LocalTicks;
        // Draws again while the id is already owned; a table without enough new ids gives what it has.
        var ids = StarterDeck.DrawMagicIds(n, START_CNT, IsExist, (a, b) => Math.GetRand(a, b - 1));
        if (ids.Count < START_CNT) Log.Warn($"the magic table has too few magics for a new player: {ids.Count} of {START_CNT} given");
        // The 10 starting cards exactly fill the smallest inventory limit, MIN_INVEN_CNT. A larger
        // START_CNT would need a larger limit too, because Add refuses cards past it and its
        // answer is not checked here.
        for (int i = 0; i < ids.Count; i++) Add(t + i, ids[i], 1, false);
        // The bound of 12 exceeds the 10 cards given, so the card count normally ends this loop.
        for (int j = 0; j < MIN_DECK_CNT && j < D.list.Count; j++) AddDeck(D.list[j].index);
    }

    public static Card Get(long _index) => CardCollection.Get(D.list, _index);
    public static List<Card> GetList() => D.list;
    public static List<Card> GetDeck() => CardCollection.Deck(D);

    public static int GetDeckCount() => D.deck.Count;
    public static int GetLimitDeckCount() => D.limit_deck_cnt;
    public static bool IsEnableAddLimitDeckCount() => D.limit_deck_cnt < MAX_DECK_CNT;
    public static void AddLimitDeckCount(int _a) => D.limit_deck_cnt += _a;
    public static bool IsUseDeck(long _index) => D.deck.Contains(_index);
    public static void AddDeck(long _index) => CardCollection.AddDeck(D, _index);
    public static void RemoveDeck(long _index) => D.deck.Remove(_index);

    public static int GetLimitListCount() => D.limit_inven_cnt;
    public static bool IsEnableAddLimitListCount() => D.limit_inven_cnt < MAX_INVEN_CNT;
    public static void AddLimitListCount(int _a) => D.limit_inven_cnt += _a;
    public static bool IsEnableAddList() => D.list.Count < D.limit_inven_cnt;

    /// <summary>
    /// Returns false with nothing changed when the inventory is full. Otherwise the card and its
    /// zero experience are appended together, and the book is updated before the achievement report
    /// counts it.
    /// </summary>
    public static bool Add(long _index, short _id, int _lv, bool _reportAchievement)
    {
        var d = D;
        if (d.list.Count >= d.limit_inven_cnt) return false;
        d.list.Add(new Card(_index, _id, _lv));
        Exp.Add(0);
        if (!BookIds.Contains(_id)) BookIds.Add(_id);
        if (_reportAchievement) User.ReportAchievement(eACHIEVEMENT_TYPE.get_magic, null);
        return true;
    }

    public static void Remove(long _index)
    {
        RemoveDeck(_index);
        // The position is looked up once and used for both lists, before either removal shifts it.
        int i = CardCollection.IndexOf(D.list, _index);
        if (i < 0) return;
        D.list.RemoveAt(i);
        if (i < Exp.Count) Exp.RemoveAt(i);
    }

    public static bool IsExist(short _id) => BookIds.Contains(_id);

    public static int GetHaveBookCount() => BookIds.Count;

    public static int GetMaxExp(int _lv) => _lv < 2 ? 10 : 20;

    /// <summary>
    /// Gives 0 both for an unknown card and for a card without an experience entry.
    /// </summary>
    public static int GetExp(long _index)
    {
        int i = CardCollection.IndexOf(D.list, _index);
        return i >= 0 && i < Exp.Count ? Exp[i] : 0;
    }

    /// Adds experience; reaching the level's maximum raises the level by one and drops any surplus.
    public static bool AddExp(long _index, int _a)
    {
        int i = CardCollection.IndexOf(D.list, _index);
        if (i < 0) return false;
        while (Exp.Count <= i) Exp.Add(0);
        // A level 1 card with 8 points that gains 5 reaches 13, passes the maximum of 10 and ends
        // at level 2 with 0. False is returned when the points were added without a level-up, as
        // well as for an unknown card.
        Exp[i] += _a;
        var card = D.list[i];
        if (Exp[i] < GetMaxExp(card.lv)) return false;
        Exp[i] = 0;
        card.lv++;
        // Puts the changed card back in its slot, which is required if Card is a value type.
        D.list[i] = card;
        // Progress has to be set before the report, which unlocks this achievement only when
        // progress is above 0.
        Achievement.SetProgress(eACHIEVEMENT_TYPE.lvup_magic, 1);
        Achievement.Save();
        User.ReportAchievement(eACHIEVEMENT_TYPE.lvup_magic, null);
        return true;
    }

    /// Gold for one point of experience at a level.
    public static int GetUpgradeGold(int _lv, int _exp)
    {
        int g = (int)Balance.GetValue(Balance.eTYPE.CARD_UPGRADE_GOLD);
        // The base grows with the level: at level 2 with 4 points the price is 15 times the gold
        // value, and at level 3 with none it is 21 times.
        int b = _lv <= 1 ? 1 : _lv == 2 ? 11 : 21;
        return g * (_exp + b);
    }
}
