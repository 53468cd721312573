namespace Qarn;

// The lab's preset boards: chosen creatures on chosen slots, decks that hold every magic a few times and some
// creature cards to summon and fuse, played on to a turn of the local side (below) in which it may attack.
public static partial class BoardLab
{
    /// How many copies of each magic card a side's deck holds.
    public const int MAGIC_COPIES = 4;

    internal sealed record Preset(string Name, int[] Own, int[] Other, bool Opening = false, Action<BattleModel>? Extra = null, int OwnLv = 1);

    internal static readonly Preset[] Presets =
    [
        new("Opening: both sides draw their two creatures", [], [], Opening: true),
        new("Front lines", [12, 7, 0, 20, 0], [24, 48, 22, 0, 0]),
        new("Full boards", [38, 2, 12, 20, 35], [40, 24, 48, 6, 22]),
        new("Open back row: every enemy may be hit", [7, 38, 0, 12, 0], [0, 0, 24, 48, 22]),
        new("Terrain, equipment, installed magics and a bind", [12, 7, 20, 0, 61], [24, 48, 22, 0, 86], Extra: Bonds),
    ];

    // Creature cards in each deck: level-1 cards to summon, higher ones to fuse.
    static readonly (int id, int lv)[] sDeckCreatures =
        [(1, 1), (9, 1), (23, 1), (31, 1), (52, 1), (57, 1), (61, 2), (77, 2), (92, 2), (113, 3), (100, 3)];

    internal static BattleModel MakeBattle(Preset preset, long seed)
    {
        var b = new BattleModel(seed, 1, BattleCatalogue.Shared);
        for (int s = 0; s < BattleModel.SIDE_CNT; s++)
        {
            var side = b.GetSide(s);
            long index = (s + 1) * 100_000L;
            foreach (var (id, lv) in sDeckCreatures) side.AddCard(new Card(index++, id, lv));
            for (int copy = 0; copy < MAGIC_COPIES; copy++)
                for (int id = Magic.START_ID; id < Magic.START_ID + b.Catalogue.MagicCount; id++) side.AddCard(new Card(index++, id, 1));
        }
        if (preset.Opening) return b;
        Place(b, 0, preset.Own, preset.OwnLv, 10_000);
        Place(b, 1, preset.Other, 1, 20_000);
        b.Apply(BattleMove.StartTurn());
        preset.Extra?.Invoke(b);
        ToLocalTurn(b);
        return b;
    }

    static void Place(BattleModel b, int side, int[] ids, int lv, long index)
    {
        for (int s = 0; s < ids.Length; s++)
            if (ids[s] > 0) b.PlaceOpening(side, s, new Card(index + s, ids[s], ids[s] > 60 ? 2 : lv));
    }

    /// From the opening side's first turn to the local side's first turn, in which its creatures may attack.
    internal static void ToLocalTurn(BattleModel b)
    {
        if (b.Phase == BattlePhase.opening) b.Apply(BattleMove.StartTurn());
        if (b.Attacker != 0)
        {
            b.Apply(BattleMove.FinishTurn());
            b.Apply(BattleMove.StartTurn());
        }
    }

    static Card DeckMagic(BattleModel b, int side, int id) => b.GetSide(side).DeckMagics.First(c => c.id == id);

    // The opponent installs a counter-attack and a bind on its own creatures and binds one of ours; then we
    // lay a wind terrain and equip our front creature.
    static void Bonds(BattleModel b)
    {
        b.Apply(BattleMove.PlayMagic(1, 1, 1, DeckMagic(b, 1, 537)));
        b.Apply(BattleMove.PlayMagic(1, 1, 4, DeckMagic(b, 1, 553)));
        b.Apply(BattleMove.PlayMagic(1, 0, 1, DeckMagic(b, 1, 545)));
        b.Apply(BattleMove.PlayMagic(1, 0, 4, DeckMagic(b, 1, 549)));
        b.Apply(BattleMove.FinishTurn());
        b.Apply(BattleMove.StartTurn());
        b.Apply(BattleMove.PlayMagic(0, 0, -1, DeckMagic(b, 0, 501)));
        b.Apply(BattleMove.PlayMagic(0, 0, 0, DeckMagic(b, 0, 512)));
    }
}
