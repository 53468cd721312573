namespace Qarn;

/// What a battle move asks for.
public enum BattleMoveKind : byte
{
    none = 0,
    /// A side places its two opening creatures on slots 0 and 1 (given cards, or random level-1 deck cards).
    opening,
    /// The attacker's turn begins.
    start_turn,
    /// The attacker is dealt this turn's offered cards.
    deal_offers,
    /// The five chance rolls are rolled anew with the battle's generator.
    roll_chances,
    /// The attacker plays a creature card, giving up its material first.
    play_creature,
    /// The attacker plays a magic card on a slot, a whole side, or chosen receivers.
    play_magic,
    /// The attacker swaps two of its slots (one of them may be empty).
    move,
    /// A creature of the attacker attacks a creature of the other side.
    attack,
    /// The attacker ends its turn.
    finish_turn,
}
