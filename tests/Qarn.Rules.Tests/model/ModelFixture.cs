namespace Qarn.Rules.Tests.model;

/// Catalogue rows of our own for the rules tests: creature i gets id i + 1, magic j gets id 501 + j.
static class Rows
{
    public static CreatureRow Cr(int at, int hp, string attr = "fire", string kind = "beast", int add = 1) =>
        new() { AT = (byte)at, HP = (byte)hp, attribute = attr, type = kind, add_lv_value = (byte)add, grade = 1 };

    public static MagicRow Mg(string type, int at = 0, int hp = 0, int chance = 0, int duration = 0, bool install = false,
        string range = "unit", string target = "enemy", string kinds = "", string attrs = "",
        int addAt = 0, int addHp = 0, int addChance = 0, int addDuration = 0) =>
        new()
        {
            type = type, AT = (short)at, HP = (short)hp, chance = (byte)chance, duration = (byte)duration,
            install = (byte)(install ? 1 : 0), range = range, target = target, target_creature = kinds,
            target_attribute = attrs, add_lv_at = (short)addAt, add_lv_hp = (short)addHp,
            add_lv_chance = (byte)addChance, add_lv_duration = (byte)addDuration,
        };

    public static BattleCatalogue Cat(CreatureRow[] creatures, params MagicRow[] magics)
    {
        for (int i = 0; i < creatures.Length; i++) creatures[i].id = (short)(i + 1);
        for (int i = 0; i < magics.Length; i++) magics[i].id = (short)(501 + i);
        return new BattleCatalogue(creatures, magics);
    }

    static BattleCatalogue? sShipped;

    /// The tables the game ships, read straight from the build's resource folder.
    public static BattleCatalogue Shipped => sShipped ??= new BattleCatalogue(Tables.Read<CreatureRow>(Tables.CREATURES),
        Tables.Read<MagicRow>(Tables.MAGICS));
}

/// A battle with chosen creatures on chosen slots, played on to a turn in which the attacking side's
/// creatures may attack: side 1 opens (its creatures may not attack), then side 0's first turn begins.
sealed class Arena
{
    public BattleModel B { get; }
    long mNextIndex = 100;

    /// <paramref name="side0"/>/<paramref name="side1"/>: a creature id per slot (0 = empty). Magic ids go
    /// into the decks (lv <paramref name="magicLv"/>; side 1's <paramref name="magicLv1"/> when given).
    public Arena(BattleCatalogue cat, int[] side0, int[] side1, int[]? magics0 = null, int[]? magics1 = null,
        long seed = 1, int creatureLv = 1, int magicLv = 1, int magicLv1 = 0, bool toSide0 = true)
    {
        B = new BattleModel(seed, 1, cat);
        foreach (var id in magics0 ?? []) B.GetSide(0).AddCard(new Card(mNextIndex++, id, magicLv));
        foreach (var id in magics1 ?? []) B.GetSide(1).AddCard(new Card(mNextIndex++, id, magicLv1 > 0 ? magicLv1 : magicLv));
        Place(0, side0, creatureLv);
        Place(1, side1, creatureLv);
        Ok(BattleMove.StartTurn());
        if (toSide0)
        {
            Ok(BattleMove.FinishTurn());
            Ok(BattleMove.StartTurn());
        }
    }

    void Place(int side, int[] ids, int lv)
    {
        for (int s = 0; s < ids.Length; s++)
            if (ids[s] > 0) B.PlaceOpening(side, s, new Card(mNextIndex++, ids[s], lv));
        B.GetSide(side).HasOpened = true;
    }

    public CreatureModel this[int side, int slot] => B.GetSide(side)[slot];

    public Card Magic(int side, int id) => B.GetSide(side).DeckMagics.First(c => c.id == id);

    /// A creature card added to a side's deck (for creature plays); only before the openings.
    public static Card Deck(BattleModel b, int side, long index, int id, int lv)
    {
        var c = new Card(index, id, lv);
        Assert.True(b.GetSide(side).AddCard(c));
        return c;
    }

    /// Applies a move that must be taken; returns a copy of its events.
    public List<BattleEvent> Ok(BattleMove move)
    {
        var events = B.Apply(move);
        Assert.True(B.LastRejection == null, $"{move} refused: {B.LastRejection}");
        return [.. events];
    }

    /// Applies a move that must be refused, and checks that nothing changed.
    public void Refused(BattleMove move)
    {
        ulong before = B.GetStateHash();
        var snap = B.Snapshot();
        var events = B.Apply(move);
        Assert.NotNull(B.LastRejection);
        Assert.Empty(events);
        Assert.Equal(snap, B.Snapshot());
        Assert.Equal(before, B.GetStateHash());
    }

    public static List<BattleEventKind> Kinds(IEnumerable<BattleEvent> events) => events.Select(e => e.Kind).ToList();

    /// The (side, slot, roll) of every magic hit, in order.
    public static List<(int side, int slot, int roll)> Hits(IEnumerable<BattleEvent> events) =>
        events.Where(e => e.Kind == BattleEventKind.magic_hit).Select(e => (e.Side, e.Slot, e.Amount)).ToList();
}
