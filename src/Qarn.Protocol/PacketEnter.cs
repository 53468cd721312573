using System.Runtime.CompilerServices;

namespace Qarn;

/// A card play: a creature entering a slot (with the slots whose creatures it replaces) or a magic played on a
/// slot or a whole side (with the side that plays it, the side it is aimed at and the five slot rolls).
[Serializable]
[TypeForwardedFrom(PacketCodec.LIBRARY_FULL_NAME)]
public struct PacketEnter
{
    /// Target slot 0..4; −1 for a play on the whole side.
    public int board;
    public PacketCard card;
    /// Creature play: the slots whose creatures are replaced (may be empty); null in every other use.
    public List<int>? board_targets;
    /// Magic play: the side that plays the card; 0 otherwise.
    public int player_origin;
    /// Magic play: the side the card is aimed at; 0 otherwise.
    public int player_target;
    /// Magic play: the five slot rolls 1..100; null otherwise.
    public int[]? chance;
}
