/*
 * Keeps the player's creature cards in one Data record that is read from the preference store on
 * first use and written back whole. Most members reach it through D, which makes sure it is
 * loaded, while Load and Clear work on sData directly. A card's index picks out one owned card and
 * is what the deck holds; its id names the creature and is what the book holds. Add, Remove and
 * the limit changes do not call Save, so their caller has to.
 */
using Qarn.Engine;

namespace Qarn;

/// The player's creatures: inventory, deck, capacities and the book of ids ever owned.
public static partial class Creature
{
    public const string KEY = "creature.data";
    public const int START_DECK_CNT = 8;
    public const int MIN_DECK_CNT = 6;
    public const int MAX_DECK_CNT = 12;
    public const int MIN_INVEN_CNT = 10;
    public const int MAX_INVEN_CNT = 100;

    public sealed class Data : CardCollectionData
    {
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

    /// <summary>
    /// The book is left alone, so emptying the inventory does not forget which ids were owned.
    /// </summary>
    public static void Clear()
    {
        sData.limit_deck_cnt = MIN_DECK_CNT;
        sData.limit_inven_cnt = MIN_INVEN_CNT;
        sData.deck = [];
        sData.list = [];
    }

    public static void Load()
    {
        // Marking comes first because Save below reads D, whose Ensure would otherwise start Load
        // again.
        sRun.Mark();
        sData = new Data();
        Clear();
        var text = SavedRecord.Text(KEY);
        if (string.IsNullOrEmpty(text)) { Save(); return; }
        sData = SavedRecord.Read(KEY, text, sData, out bool damaged);
        sData.book ??= [];
        // The ranges passed are 6 to 24 for the deck limit and 10 to 200 for the inventory limit.
        // The id test accepts START_ID up to START_ID + MAX_CNT - 1; with an empty table it is
        // left out, as it would refuse every id.
        bool changed = CardCollection.Check(KEY, sData, (MIN_DECK_CNT, 2 * MAX_DECK_CNT), (MIN_INVEN_CNT, 2 * MAX_INVEN_CNT), MAX_LV,
            MAX_CNT > 0 ? static id => id >= START_ID && id - START_ID < MAX_CNT : null, null);
        foreach (var c in sData.list)
            if (!sData.book.Contains(c.id)) sData.book.Add(c.id);
        if (changed || damaged) Save();
    }

    public static void Save() => CardCollection.Store(KEY, SaveDataToString());

    public static string SaveDataToString() => JsonRecords.ToJson(D);

    public static void StringToSaveData(string _src)
    {
        if (string.IsNullOrEmpty(_src)) return;
        // Forces the first load now, so that it cannot run later and replace the record taken
        // below.
        _ = D;
        if (SavedRecord.Parse<Data>(KEY, _src) is not { } d) return;
        d.deck ??= [];
        d.list ??= [];
        sData = d;
        Save();
    }

    /// A new player's creatures: 8 different level-1 normal creatures, the first 6 in the deck.
    public static void Init()
    {
        _ = BookIds;
        _ = GetBooks();
        long t = EngineCore.Current.Clock.LocalTicks;
        // Draws again while the id is already owned; a pool without enough new ids gives what it has.
        var ids = StarterDeck.DrawCreatureIds(GetList(1), START_DECK_CNT, IsExist, (a, b) => Math.GetRand(a, b - 1));
        if (ids.Count < START_DECK_CNT)
            Log.Warn($"the creature table has too few normal creatures for a new player: {ids.Count} of {START_DECK_CNT} given");
        // Adding i to the clock ticks gives each card of the batch its own index. Add's answer is
        // ignored: 8 cards fit the smallest limit of 10 if the inventory starts empty.
        for (int i = 0; i < ids.Count; i++) Add(t + i, ids[i], 1, false);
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

    public static bool Add(long _index, short _id, int _lv, bool _reportAchievement)
    {
        var d = D;
        if (d.list.Count >= d.limit_inven_cnt) return false;
        d.list.Add(new Card(_index, _id, _lv));
        // The id enters the book before the report below, because that report counts book entries.
        if (!BookIds.Contains(_id)) BookIds.Add(_id);
        if (_reportAchievement)
            User.ReportAchievement(GetBook(_id).grade == 1 ? eACHIEVEMENT_TYPE.get_normal_creature : eACHIEVEMENT_TYPE.get_premium_creature, null);
        return true;
    }

    /// <summary>
    /// Takes the card out of the deck as well, so no deck entry is left pointing at it; the id
    /// stays in the book.
    /// </summary>
    public static void Remove(long _index)
    {
        RemoveDeck(_index);
        int i = CardCollection.IndexOf(D.list, _index);
        if (i >= 0) D.list.RemoveAt(i);
    }

    public static bool IsExist(short _id) => BookIds.Contains(_id);

    /// Book ids of a catalogue grade.
    public static int GetHaveBookCount(int _grade) => BookIds.Count(id => GetBook(id).grade == _grade);
}
