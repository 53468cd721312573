using Qarn.Engine;

namespace Qarn;

/// What both kinds of collection share: the inventory, the deck of card indices, the capacities and the
/// book of ids ever owned, stored as one JSON text under a preference key.
public abstract class CardCollectionData
{
    public int limit_deck_cnt;
    public int limit_inven_cnt;
    public List<long> deck = [];
    public List<Card> list = [];
}

/// The collection operations of a card kind over its record.
static class CardCollection
{
    /// The first inventory position of an index, or −1.
    public static int IndexOf(List<Card> list, long index)
    {
        for (int i = 0; i < list.Count; i++)
            if (list[i].index == index) return i;
        return -1;
    }

    public static Card Get(List<Card> list, long index)
    {
        int i = IndexOf(list, index);
        return i >= 0 ? list[i] : default;
    }

    public static List<Card> Deck(CardCollectionData d)
    {
        var result = new List<Card>();
        foreach (var idx in d.deck)
        {
            var c = Get(d.list, idx);
            if (c.IsValidate()) result.Add(c);
        }
        return result;
    }

    public static void AddDeck(CardCollectionData d, long index)
    {
        if (!d.deck.Contains(index)) d.deck.Add(index);
    }

    /// Brings a stored collection back within what the game can hold (a store edited or damaged by hand):
    /// capacities within their bounds (a purchase of ten places just under the cap, or a special package, takes a
    /// capacity past the cap itself, so the bounds given are wider), levels within 1 to <paramref name="maxLv"/>, deck entries that name no card
    /// dropped, and cards whose id the catalogue does not have kept aside under a ".bad" key (only when the
    /// catalogue has rows: an unread table must not cost the player every card). <paramref name="removedAt"/>
    /// hears the inventory position of each card taken out. True when anything changed.
    public static bool Check(string key, CardCollectionData d, (int min, int max) deck, (int min, int max) inven, int maxLv,
        Func<short, bool>? inCatalogue, Action<int>? removedAt)
    {
        d.deck ??= [];
        d.list ??= [];
        bool changed = false;
        int limitDeck = SavedRecord.InRange(key, "limit_deck_cnt", d.limit_deck_cnt, deck.min, deck.max);
        int limitInven = SavedRecord.InRange(key, "limit_inven_cnt", d.limit_inven_cnt, inven.min, inven.max);
        changed |= limitDeck != d.limit_deck_cnt || limitInven != d.limit_inven_cnt;
        d.limit_deck_cnt = limitDeck;
        d.limit_inven_cnt = limitInven;
        var removed = new List<Card>();
        for (int i = d.list.Count - 1; i >= 0; i--)
        {
            var c = d.list[i];
            if (inCatalogue != null && !inCatalogue(c.id))
            {
                removed.Insert(0, c);
                d.list.RemoveAt(i);
                removedAt?.Invoke(i);
                continue;
            }
            int lv = SavedRecord.InRange(key, $"the level of card {c.index} (id {c.id})", c.lv, 1, maxLv);
            if (lv == c.lv) continue;
            c.lv = lv;
            d.list[i] = c;
            changed = true;
        }
        if (removed.Count > 0)
        {
            var aside = EngineCore.Current.Prefs.KeepAside(key, JsonRecords.ToJson(removed));
            Log.Warn($"saved record '{key}': {removed.Count} card(s) with an id the catalogue does not have " +
                     $"({string.Join(", ", removed.Select(static c => c.id).Distinct())}) are taken out and kept as '{aside}'");
            SaveRecovery.Note(key);
            changed = true;
        }
        int before = d.deck.Count;
        var kept = d.deck.Distinct().Where(idx => IndexOf(d.list, idx) >= 0).ToList();
        if (kept.Count != before)
        {
            Log.Warn($"saved record '{key}': {before - kept.Count} deck entr(ies) naming no card of the inventory, or named twice, are dropped");
            d.deck = kept;
            changed = true;
        }
        return changed;
    }

    public static void Store(string key, string json)
    {
        var prefs = EngineCore.Current.Prefs;
        prefs.SetString(key, json);
        prefs.Flush();
    }
}

/// Remembers which run (engine) a static record was loaded for, so a new run loads it afresh at first use, and
/// reads it again after the store rolled an action back.
sealed class RunLoad(Action load)
{
    EngineCore? mFor;
    int mEpoch;

    /// Loads the record if this run has not yet, or the store has undone an action since.
    public void Ensure()
    {
        var e = EngineCore.Current;
        if (mFor != e || mEpoch != e.Prefs.Epoch) load();
    }

    /// Marks the record as loaded for this run (called by the load itself).
    public void Mark()
    {
        mFor = EngineCore.Current;
        mEpoch = mFor.Prefs.Epoch;
    }
}
