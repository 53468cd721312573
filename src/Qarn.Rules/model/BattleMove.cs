namespace Qarn;

/// One input to the battle: what a player, the computer or a received message asks the rules to do.
/// Build it with the factory methods; the battle checks it (a move that breaks a rule changes nothing).
public readonly struct BattleMove
{
    public BattleMoveKind Kind { get; init; }
    /// The acting side (for a magic play: the side that plays the card).
    public int Side { get; init; }
    /// The slot the move starts from or lands on; −1 for a whole-side magic play.
    public int Slot { get; init; }
    /// A magic play's target side.
    public int TargetSide { get; init; }
    /// An attack's target slot, or a move's second slot.
    public int TargetSlot { get; init; }
    /// The card played (an opening's first card).
    public Card Card { get; init; }
    /// An opening's second card.
    public Card Card2 { get; init; }
    /// An opening with given cards (otherwise random level-1 cards of the deck).
    public bool HasCards { get; init; }
    /// A creature play's material, in the order it leaves.
    public SlotList Materials { get; init; }
    /// Rolls given with the move; without them the current rolls are used.
    public ChanceRolls Chances { get; init; }
    public bool HasChances { get; init; }
    /// A magic play's receivers as slot bits (bit s = slot s); 0 = the slots the magic's range reaches from Slot.
    public int Receivers { get; init; }

    public static BattleMove Opening(int side) => new() { Kind = BattleMoveKind.opening, Side = side, Slot = -1 };

    public static BattleMove Opening(int side, Card first, Card second) =>
        new() { Kind = BattleMoveKind.opening, Side = side, Slot = -1, Card = first, Card2 = second, HasCards = true };

    public static BattleMove StartTurn() => new() { Kind = BattleMoveKind.start_turn, Side = -1, Slot = -1 };

    public static BattleMove DealOffers(int side) => new() { Kind = BattleMoveKind.deal_offers, Side = side, Slot = -1 };

    public static BattleMove RollChances() => new() { Kind = BattleMoveKind.roll_chances, Side = -1, Slot = -1 };

    /// A creature card enters <paramref name="slot"/>; the material slots leave first.
    public static BattleMove PlayCreature(int side, int slot, Card card, ReadOnlySpan<int> materials = default) =>
        new() { Kind = BattleMoveKind.play_creature, Side = side, Slot = slot, Card = card, Materials = SlotList.From(materials) };

    /// A magic card played by side <paramref name="origin"/> on slot <paramref name="slot"/> of side
    /// <paramref name="target"/> (−1: the whole side). Given rolls are used for this play only.
    public static BattleMove PlayMagic(int origin, int target, int slot, Card card, ReadOnlySpan<int> chances = default) =>
        new()
        {
            Kind = BattleMoveKind.play_magic, Side = origin, TargetSide = target, Slot = slot, Card = card,
            Chances = ChanceRolls.From(chances), HasChances = !chances.IsEmpty,
        };

    /// A magic card played on chosen receivers of side <paramref name="target"/> (the computer's choice of a
    /// row's or a side's creatures); the receivers must lie within the magic's range.
    public static BattleMove PlayMagicOn(int origin, int target, Card card, int receiverBits) =>
        new()
        {
            Kind = BattleMoveKind.play_magic, Side = origin, TargetSide = target, Slot = -1, Card = card,
            Receivers = receiverBits,
        };

    public static BattleMove Move(int side, int slot1, int slot2) =>
        new() { Kind = BattleMoveKind.move, Side = side, Slot = slot1, TargetSlot = slot2 };

    /// Slot <paramref name="origin"/> of <paramref name="side"/> attacks slot <paramref name="target"/> of the
    /// other side. Given rolls replace the current ones first (and stay).
    public static BattleMove Attack(int side, int origin, int target, ReadOnlySpan<int> chances = default) =>
        new()
        {
            Kind = BattleMoveKind.attack, Side = side, Slot = origin, TargetSlot = target,
            Chances = ChanceRolls.From(chances), HasChances = !chances.IsEmpty,
        };

    public static BattleMove FinishTurn() => new() { Kind = BattleMoveKind.finish_turn, Side = -1, Slot = -1 };

    public override string ToString() => Kind switch
    {
        BattleMoveKind.opening => HasCards ? $"opening {Side} {Card} {Card2}" : $"opening {Side}",
        BattleMoveKind.deal_offers => $"deal {Side}",
        BattleMoveKind.play_creature => $"creature {Side}:{Slot} {Card} material {Materials}",
        BattleMoveKind.play_magic => Receivers != 0
            ? $"magic {Side}->{TargetSide} on {Receivers:b5} {Card}"
            : $"magic {Side}->{TargetSide}:{Slot} {Card}{(HasChances ? " " + Chances : "")}",
        BattleMoveKind.move => $"move {Side} {Slot}<->{TargetSlot}",
        BattleMoveKind.attack => $"attack {Side}:{Slot} -> {TargetSlot}{(HasChances ? " " + Chances : "")}",
        _ => Kind.ToString(),
    };
}
