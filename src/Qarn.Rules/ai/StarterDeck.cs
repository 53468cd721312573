namespace Qarn;

/// The cards a new player starts with: eight different normal (grade-1) creatures, the first six of them in
/// the deck, and ten different magics, all in the deck; every card at level 1 with consecutive indexes from the
/// clock reading. The draws are pure (the generator and what is owned come in), so the first launch and the
/// balance simulator deal alike.
public static class StarterDeck
{
    public const int CREATURE_CNT = 8;
    public const int CREATURE_DECK_CNT = 6;
    public const int MAGIC_CNT = 10;

    /// Draws up to <paramref name="count"/> ids from <paramref name="pool"/>, taking each drawn id out of it and
    /// passing over the owned ones. Fewer when the pool runs out of ids not owned.
    /// <paramref name="range"/> is a uniform draw from its first argument up to but not including its second.
    public static List<short> DrawCreatureIds(List<short> pool, int count, Func<short, bool> isOwned, Func<int, int, int> range)
    {
        var ids = new List<short>(count);
        for (int i = 0; i < count; i++)
        {
            short id = 0;
            while (pool.Count > 0)
            {
                int r = range(0, pool.Count);
                short candidate = pool[r];
                pool.RemoveAt(r);
                if (!isOwned(candidate)) { id = candidate; break; }
            }
            if (id == 0) break;
            ids.Add(id);
        }
        return ids;
    }

    /// Draws up to <paramref name="count"/> different magic ids from 501 to 500 + <paramref name="magicCount"/>,
    /// drawing again on an owned or already drawn one. Fewer when the table has no more ids not owned.
    public static List<short> DrawMagicIds(int magicCount, int count, Func<short, bool> isOwned, Func<int, int, int> range)
    {
        var ids = new List<short>(count);
        var taken = new HashSet<short>();
        int left = 0;
        for (int i = 0; i < magicCount; i++)
            if (!isOwned((short)(MagicRow.START_ID + i))) left++;
        for (int i = 0; i < count && left > 0; i++)
        {
            short id;
            do id = (short)range(MagicRow.START_ID, MagicRow.START_ID + magicCount);
            while (isOwned(id) || taken.Contains(id));
            taken.Add(id);
            left--;
            ids.Add(id);
        }
        return ids;
    }

    /// A new player's deck for a battle: the six deck creatures, then the ten magics.
    public static List<Card> Build(BattleCatalogue cat, long ticks, Func<int, int, int> range)
    {
        var creatures = DrawCreatureIds(ComputerDeck.GetPool(cat, 1), CREATURE_CNT, _ => false, range);
        var magics = DrawMagicIds(cat.MagicCount, MAGIC_CNT, _ => false, range);
        var deck = new List<Card>(CREATURE_DECK_CNT + MAGIC_CNT);
        for (int i = 0; i < creatures.Count && i < CREATURE_DECK_CNT; i++) deck.Add(new Card(ticks + i, creatures[i], 1));
        for (int i = 0; i < magics.Count; i++) deck.Add(new Card(ticks + i, magics[i], 1));
        return deck;
    }
}
