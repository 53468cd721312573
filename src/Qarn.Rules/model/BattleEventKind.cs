namespace Qarn;

/// What happened on the board, in the order the view plays it.
public enum BattleEventKind : byte
{
    none = 0,
    /// A creature card entered a slot (Card; AT, HP after).
    entered,
    /// A creature left its slot as material for a creature play (Card).
    exited,
    /// A creature died (Card); its slot is empty from now on.
    died,
    /// Slot and OtherSlot of Side swapped what they hold; Unit (and Card) is what went from Slot to OtherSlot.
    moved,
    /// The creature at Side:Slot attacks OtherSide:OtherSlot.
    attacked,
    /// The creature at Side:Slot took Amount damage (AT, HP after; HP may be 0 or less just before it dies).
    damaged,
    /// The surviving target at Side:Slot strikes back at OtherSide:OtherSlot.
    counter_attacked,
    /// The attacker at Side:Slot survived and walks back to its slot.
    returned,
    /// Side played the magic Card on OtherSide, at Slot (−1: the whole side or chosen receivers).
    magic_played,
    /// The terrain MagicId/MagicLv is in force on Side from now on.
    terrain_set,
    /// An equipment was attached to Side:Slot (AT, HP after).
    equipped,
    /// A magic was installed on Side:Slot, waiting for an attack on its holder.
    installed,
    /// Side:Slot lost the magic MagicId it carried (replaced, or used up by firing) (AT, HP after).
    detached,
    /// The magic installed on Side:Slot fired, aimed at OtherSide:OtherSlot; its hits follow.
    magic_fired,
    /// The effect of MagicId lands on Side:Slot, decided with the roll Amount; its outcome follows.
    magic_hit,
    /// Side:Slot is bound for LockCount turns (0: it stays free).
    bound,
    /// Side:Slot was released from its bind.
    released,
    /// A release of Side:Slot failed on its roll (Amount).
    tomb_failed,
    /// A magic changed the stats of Side:Slot by DeltaAT, DeltaHP (the arrows; AT, HP after).
    stat_change,
    /// Side:Slot's bind counted down at the end of its side's turn (LockCount after).
    bind_count_down,
    /// Side:Slot was restored to full health (HP after, Amount restored).
    healed,
    /// Side's turn began (Amount = turn changes so far: 0 on the battle's first turn).
    turn_started,
    /// Side was dealt this turn's offers (its waiting lists).
    offers_dealt,
    /// The five rolls were rolled anew (the battle's Chances).
    chances_rolled,
    /// Side ended its turn; OtherSide attacks next (Amount = turns so far).
    turn_finished,
    /// Side won the battle.
    winner,
}
