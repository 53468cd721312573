using System.Runtime.CompilerServices;

namespace Qarn;

/// A card as the battle messages carry it: the fields of the game's card, under the card's own name on the wire
/// ("Qarn.Card"), so these bytes need nothing of the rules. The game turns it into its card and back.
[Serializable]
[TypeForwardedFrom(PacketCodec.LIBRARY_FULL_NAME)]
public struct PacketCard
{
    /// The card's identity in the sender's collection; 0 for no card.
    public long index;
    /// Catalogue id: creatures from 1, magics from 501.
    public short id;
    public int lv;

    public PacketCard(long _index, short _id, int _lv)
    {
        index = _index;
        id = _id;
        lv = _lv;
    }

    public PacketCard(long _index, int _id, int _lv) : this(_index, (short)_id, _lv) { }

    // The card's own text, so a log line about a peer's card reads as before.
    public override readonly string ToString() => $"Card({index}, {id}, lv {lv})";
}
