namespace Qarn;

/// The game's cards as the battle messages carry them, and back: the messages hold the card's fields only, so
/// their library needs nothing of the rules.
public static class PacketCards
{
    public static PacketCard ToPacket(this Card c) => new(c.index, c.id, c.lv);

    public static Card ToCard(this PacketCard c) => new(c.index, c.id, c.lv);

    public static PacketCard[] ToPacket(this IReadOnlyList<Card> cards)
    {
        var a = new PacketCard[cards.Count];
        for (int i = 0; i < a.Length; i++) a[i] = cards[i].ToPacket();
        return a;
    }

    public static Card[] ToCards(this PacketCard[] cards)
    {
        var a = new Card[cards.Length];
        for (int i = 0; i < a.Length; i++) a[i] = cards[i].ToCard();
        return a;
    }
}
