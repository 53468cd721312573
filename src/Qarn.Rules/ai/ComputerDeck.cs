namespace Qarn;

/// The computer's deck for a battle on an adventure stage: distinct level-1 creatures of the map's grades and
/// distinct level-1 magics, as many as the stage asks for (or as the player holds, once every stage of the map
/// has been rewarded). Pure: the catalogue, the counts, the clock reading and the generator come in.
public static class ComputerDeck
{
    /// From this map on the computer also fields premium creatures.
    public const int PREMIUM_FROM_MAP = 7;

    /// The highest creature grade the computer draws from on a map.
    public static int GetGrade(int mapId) => mapId >= PREMIUM_FROM_MAP ? 2 : 1;

    /// The deck sizes for a stage: the stage's own counts, or the player's deck sizes when every stage of the
    /// map has been rewarded.
    public static (int creatures, int magics) GetCounts(StageRow stage, bool everyStageRewarded, int playerCreatures,
        int playerMagics) =>
        everyStageRewarded ? (playerCreatures, playerMagics) : (stage.creature_cnt, stage.magic_cnt);

    /// The creature ids the computer draws from: the catalogue's grade-1 rows, then (up to the grade) grade 2's,
    /// each in table order.
    public static List<short> GetPool(BattleCatalogue cat, int grade)
    {
        var pool = new List<short>(cat.CreatureCount);
        for (int g = 1; g <= grade; g++)
            for (int i = 0; i < cat.CreatureCount; i++)
            {
                int id = CreatureRow.START_ID + i;
                if (cat.GetCreatureGrade(id) == g) pool.Add((short)id);
            }
        return pool;
    }

    /// Draws the deck from the catalogue's pool for the grade (see the other overload).
    public static List<Card> Build(BattleCatalogue cat, int grade, int creatureCnt, int magicCnt, long ticks,
        Func<int, int, int> range) =>
        Build(GetPool(cat, grade), cat.MagicCount, creatureCnt, magicCnt, ticks, range);

    /// Draws the deck: distinct pool rows, creature k (1, 2, ...) with index <paramref name="ticks"/> + k; then
    /// distinct magic ids 501 + a draw below <paramref name="magicCount"/>, magic m with index
    /// <paramref name="ticks"/> + c + 1 + m (c creatures); every card at level 1. <paramref name="range"/> is a
    /// uniform draw from its first argument up to but not including its second. A count larger than the pool
    /// (or the magic table) is cut to it, since distinct draws from a smaller pool would never end.
    public static List<Card> Build(IReadOnlyList<short> pool, int magicCount, int creatureCnt, int magicCnt, long ticks,
        Func<int, int, int> range)
    {
        int n = pool.Count;
        creatureCnt = System.Math.Clamp(creatureCnt, 0, n);
        magicCnt = System.Math.Clamp(magicCnt, 0, System.Math.Max(0, magicCount));
        var deck = new List<Card>(creatureCnt + magicCnt);
        var drawn = new bool[System.Math.Max(n, magicCount)];
        for (int k = 1; k <= creatureCnt; k++)
        {
            int r;
            do r = range(0, n);
            while (drawn[r]);
            drawn[r] = true;
            deck.Add(new Card(ticks + k, pool[r], 1));
        }
        Array.Clear(drawn);
        int c = creatureCnt;
        for (int m = 1; m <= magicCnt; m++)
        {
            int r;
            do r = range(0, magicCount);
            while (drawn[r]);
            drawn[r] = true;
            deck.Add(new Card(ticks + c + 1 + m, MagicRow.START_ID + r, 1));
        }
        return deck;
    }
}
