namespace Qarn;

/// Everything a battle was built from and every move it took, in order: the seed, the first attacker as it was
/// asked for, the cards added to each side, fixture placements and the moves the rules took (refused ones are
/// left out). <see cref="Replay"/> plays it again on a bare model, which must end in the same state.
public sealed class BattleJournal
{
    /// What one entry records.
    public enum eKind : byte { card, place, move }

    /// One step of the journal.
    public readonly record struct Entry(eKind Kind, int Side, int Slot, Card Card, BattleMove Move);

    readonly List<Entry> mEntries = new(128);

    public BattleJournal(long seed, int firstAttacker)
    {
        Seed = seed;
        FirstAttacker = firstAttacker;
    }

    public long Seed { get; }
    /// The first attacker given to the battle (−1: drawn with its generator).
    public int FirstAttacker { get; }
    public IReadOnlyList<Entry> Entries => mEntries;

    /// The moves alone, in the order they were taken.
    public IEnumerable<BattleMove> Moves => mEntries.Where(static e => e.Kind == eKind.move).Select(static e => e.Move);

    internal void AddCard(int side, in Card card) => mEntries.Add(new Entry(eKind.card, side, -1, card, default));
    internal void Place(int side, int slot, in Card card) => mEntries.Add(new Entry(eKind.place, side, slot, card, default));
    internal void Move(in BattleMove move) => mEntries.Add(new Entry(eKind.move, move.Side, move.Slot, move.Card, move));

    /// A new battle on <paramref name="catalogue"/> built and played from the journal alone (no window, no computer
    /// thinking). A move the new battle refuses is a divergence: the replay stops there and
    /// <see cref="BattleModel.LastRejection"/> says why.
    public BattleModel Replay(BattleCatalogue catalogue)
    {
        var b = new BattleModel(Seed, FirstAttacker, catalogue);
        foreach (var e in mEntries)
        {
            switch (e.Kind)
            {
                case eKind.card: b.GetSide(e.Side).AddCard(e.Card); break;
                case eKind.place: b.PlaceOpening(e.Side, e.Slot, e.Card); break;
                case eKind.move:
                    b.Apply(e.Move);
                    if (b.LastRejection != null) return b;
                    break;
            }
        }
        return b;
    }
}
