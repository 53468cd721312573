namespace Qarn;

/// Which cards a won battle offers face down: cards the opponent fielded first, then cards of the map's pool
/// (its creatures of the grades the map's computer decks use, and every magic). Every id is in the catalogue,
/// and only of a kind the player's inventory has room for, so a taken card is never lost to a full inventory.
public static class RewardCards
{
    /// Face-down cards on the result popup.
    public const int COUNT = 3;

    /// Up to <paramref name="count"/> different catalogue ids, drawn with the game's seeded generator. Ids the
    /// catalogue does not know are dropped; fewer come back only when the catalogue holds fewer. Only creatures
    /// when <paramref name="creatures"/>, only magics when <paramref name="magics"/> (neither counts as both).
    public static List<int> Choose(IEnumerable<int>? fielded, int mapId, int count = COUNT, bool creatures = true, bool magics = true)
    {
        if (!creatures && !magics) creatures = magics = true;
        bool Fits(int id) => id < Magic.START_ID ? creatures : magics;
        var chosen = new List<int>(count);
        var known = fielded?.Where(IsInCatalogue).Where(Fits).Distinct().ToList() ?? [];
        DrawInto(chosen, known, count);
        if (chosen.Count < count) DrawInto(chosen, Pool(mapId).Where(id => Fits(id) && !chosen.Contains(id)).ToList(), count);
        return chosen;
    }

    /// Whether the creature and the magic inventories have a free place.
    public static (bool creatures, bool magics) Room() => (Creature.IsEnableAddList(), Magic.IsEnableAddList());

    /// Whether the catalogue has a card of that id.
    public static bool IsInCatalogue(int id) =>
        id > 0 && (id < Magic.START_ID ? Creature.GetBook(id).id == id : Magic.GetBook(id).id == id);

    /// The map's cards: its creatures (grade 1; grades 1 and 2 from map 7 on, as its computer decks) and every magic.
    public static IEnumerable<int> Pool(int mapId)
    {
        int grade = mapId >= 7 ? 2 : 1;
        for (int g = 1; g <= grade; g++)
            foreach (var b in Creature.GetBooks(g)) yield return b.id;
        foreach (var b in Magic.GetBooks()) yield return b.id;
    }

    static void DrawInto(List<int> chosen, List<int> from, int count)
    {
        while (chosen.Count < count && from.Count > 0)
        {
            int i = Math.GetRand(0, from.Count - 1);
            chosen.Add(from[i]);
            from.RemoveAt(i);
        }
    }
}
