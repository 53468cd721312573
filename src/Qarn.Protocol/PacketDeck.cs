using System.Runtime.CompilerServices;

namespace Qarn;

/// The sender's two decks, in deck order.
[Serializable]
[TypeForwardedFrom(PacketCodec.LIBRARY_FULL_NAME)]
public struct PacketDeck
{
    public PacketCard[] creatures;
    public PacketCard[] magics;
}
