namespace Qarn;

/// The sender's two decks, in deck order.
[Serializable]
public struct PacketDeck
{
    public Card[] creatures;
    public Card[] magics;
}
