namespace Qarn;

/// Where a battle stands between moves.
public enum BattlePhase : byte
{
    /// Decks are being built and the sides place their opening creatures.
    opening = 0,
    /// A turn has ended; the next one has not begun.
    between_turns,
    /// The attacker is acting.
    in_turn,
    /// One side has won; no move is taken any more.
    finished,
}
