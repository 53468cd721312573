using System.Runtime.CompilerServices;

namespace Qarn;

/// The handshake's message: the sender's map choice, decks and two opening creatures.
[Serializable]
[TypeForwardedFrom(PacketCodec.LIBRARY_FULL_NAME)]
public struct PacketInit
{
    /// Map of the match (1-based).
    public byte map_id;
    public PacketDeck deck;
    /// The sender's two opening creatures, on slots 0 and 1.
    public PacketEnter[] enter_info;
}
