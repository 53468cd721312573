namespace Qarn;

/// One outcome of a move: the side and slot it happened at (at that moment) and the values the view needs
/// to show that moment, so the view may play events later without reading the live model.
public readonly struct BattleEvent
{
    public BattleEventKind Kind { get; init; }
    public int Side { get; init; }
    /// −1 when the event concerns no single slot.
    public int Slot { get; init; }
    /// The creature model's fixed number on its side (0..4, see <see cref="CreatureModel.Unit"/>); −1 when none.
    public int Unit { get; init; }
    public int OtherSide { get; init; }
    public int OtherSlot { get; init; }
    public Card Card { get; init; }
    public int MagicId { get; init; }
    public int MagicLv { get; init; }
    /// Damage, health restored, the roll used, a count, the turn number (see the kind).
    public int Amount { get; init; }
    public int DeltaAT { get; init; }
    public int DeltaHP { get; init; }
    /// The creature's effective attack, health and bind count after the event.
    public int AT { get; init; }
    public int HP { get; init; }
    public int LockCount { get; init; }

    public override string ToString() => Kind switch
    {
        BattleEventKind.entered or BattleEventKind.exited or BattleEventKind.died => $"{Kind} {Side}:{Slot} {Card} AT {AT} HP {HP}",
        BattleEventKind.moved => $"{Kind} {Side}:{Slot}<->{OtherSlot}",
        BattleEventKind.attacked or BattleEventKind.counter_attacked => $"{Kind} {Side}:{Slot} -> {OtherSide}:{OtherSlot}",
        BattleEventKind.damaged => $"{Kind} {Side}:{Slot} -{Amount} AT {AT} HP {HP}",
        BattleEventKind.magic_played => $"{Kind} {Side} -> {OtherSide}:{Slot} {Card}",
        BattleEventKind.terrain_set => $"{Kind} {Side} {MagicId} lv {MagicLv}",
        BattleEventKind.magic_fired => $"{Kind} {Side}:{Slot} {MagicId} at {OtherSide}:{OtherSlot}",
        BattleEventKind.magic_hit or BattleEventKind.tomb_failed => $"{Kind} {Side}:{Slot} {MagicId} roll {Amount}",
        BattleEventKind.stat_change => $"{Kind} {Side}:{Slot} AT {DeltaAT:+0;-0;0} HP {DeltaHP:+0;-0;0} -> AT {AT} HP {HP}",
        BattleEventKind.bound or BattleEventKind.bind_count_down or BattleEventKind.released => $"{Kind} {Side}:{Slot} lock {LockCount}",
        BattleEventKind.healed => $"{Kind} {Side}:{Slot} +{Amount} HP {HP}",
        BattleEventKind.turn_started or BattleEventKind.turn_finished => $"{Kind} {Side} turn {Amount}",
        BattleEventKind.winner => $"{Kind} {Side}",
        _ => $"{Kind} {Side}:{Slot} {MagicId} AT {AT} HP {HP}",
    };
}
