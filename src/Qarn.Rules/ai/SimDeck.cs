namespace Qarn;

/// The player's deck in simulated battles: the starter deck, drawn anew for every battle; a fixed list of
/// cards; or a deck of a progressed player.
public sealed class SimDeck
{
    /// A progressed deck's sizes by default: a full creature deck and the smallest magic deck, as the player's
    /// collection allows them (Creature.MAX_DECK_CNT, Magic.MIN_DECK_CNT).
    public const int PROGRESSED_CREATURE_CNT = 12, PROGRESSED_MAGIC_CNT = 12;

    readonly Func<BattleCatalogue, BattleRandom, List<Card>> mMake;

    public string Name { get; }

    SimDeck(string name, Func<BattleCatalogue, BattleRandom, List<Card>> make)
    {
        Name = name;
        mMake = make;
    }

    /// The cards for one battle (creatures and magics), drawn with <paramref name="random"/> where the deck is
    /// random.
    public List<Card> Make(BattleCatalogue cat, BattleRandom random) => mMake(cat, random);

    /// What a new player owns: six of eight normal creatures and ten magics, all level 1.
    public static SimDeck Starter { get; } = new("starter", (cat, r) => StarterDeck.Build(cat, 1, r.Range));

    /// The same cards every battle.
    public static SimDeck Fixed(string name, IReadOnlyList<Card> cards) => new(name, (_, _) => [.. cards]);

    /// A deck file: one card a line, "creature-or-magic-id level" (or "id,level"); blank lines and lines from
    /// "#" on are ignored. Null with <paramref name="error"/> set when a line does not read.
    public static SimDeck? Parse(string name, string text, BattleCatalogue cat, out string? error)
    {
        error = null;
        var cards = new List<Card>();
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            var line = lines[i];
            int hash = line.IndexOf('#');
            if (hash >= 0) line = line[..hash];
            var parts = line.Split([' ', '\t', ',', ';'], StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 0) continue;
            if (parts.Length != 2 || !short.TryParse(parts[0], out var id) || !int.TryParse(parts[1], out var lv) || lv < 1
                || !(cat.IsCreature(id) || cat.IsMagic(id)))
            {
                error = $"line {i + 1}: '{lines[i].Trim()}' is not a card id of the catalogue and a level of 1 or more";
                return null;
            }
            cards.Add(new Card(cards.Count + 1, id, lv));
        }
        if (!cards.Any(c => !c.IsMagic() && c.lv <= 1))
        {
            error = "the deck holds no level-1 creature to open a battle with";
            return null;
        }
        return Fixed(name, cards);
    }

    /// A progressed player's deck: the <paramref name="creatures"/> strongest creatures of the grade (attack
    /// plus health at <paramref name="level"/>), every other one at that level and the rest at level 1 (the
    /// openers, and the material the higher ones enter on), and <paramref name="magics"/> different magics
    /// drawn anew for every battle, at <paramref name="level"/>.
    public static SimDeck Progressed(BattleCatalogue cat, int grade, int level, int creatures = PROGRESSED_CREATURE_CNT,
        int magics = PROGRESSED_MAGIC_CNT)
    {
        var best = ComputerDeck.GetPool(cat, grade)
            .Where(id => cat.GetCreatureGrade(id) == grade)
            .OrderByDescending(id => cat.GetCreatureAT(id, level) + cat.GetCreatureHP(id, level))
            .ThenBy(id => id)
            .Take(creatures)
            .ToList();
        return new($"grade {grade} lv {level}", (c, r) =>
        {
            var deck = new List<Card>(best.Count + magics);
            for (int i = 0; i < best.Count; i++) deck.Add(new Card(i + 1, best[i], i % 2 == 0 ? 1 : level));
            foreach (var id in StarterDeck.DrawMagicIds(c.MagicCount, magics, _ => false, r.Range))
                deck.Add(new Card(deck.Count + 1, id, level));
            return deck;
        });
    }
}
