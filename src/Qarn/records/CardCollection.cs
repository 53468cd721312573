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

    public static void Store(string key, string json)
    {
        var prefs = EngineCore.Current.Prefs;
        prefs.SetString(key, json);
        prefs.Flush();
    }
}

/// Remembers which run (engine) a static record was loaded for, so a new run loads it afresh at first use.
sealed class RunLoad(Action load)
{
    EngineCore? mFor;

    /// Loads the record if this run has not yet.
    public void Ensure()
    {
        if (mFor != EngineCore.Current) load();
    }

    /// Marks the record as loaded for this run (called by the load itself).
    public void Mark() => mFor = EngineCore.Current;
}
