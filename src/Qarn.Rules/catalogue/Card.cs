using System.Runtime.CompilerServices;

namespace Qarn;

/// One card: its identity in the player's collection, its catalogue id and its level. (0, 0, 0) is no card.
/// The battle messages name it under the game's library, where it was first written; the formatter the tests
/// compare those bytes with reads the name from here.
[Serializable]
[TypeForwardedFrom("Qarn, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null")]
public struct Card
{
    /// The card's identity in the collection, made from the local clock; 0 for no card.
    public long index;
    /// Catalogue id: creatures from 1, magics from 501.
    public short id;
    public int lv;

    public Card(long _index, short _id, int _lv)
    {
        index = _index;
        id = _id;
        lv = _lv;
    }

    public Card(long _index, int _id, int _lv) : this(_index, (short)_id, _lv) { }

    public void Clear() => this = default;

    public readonly bool IsValidate() => id > 0 && lv > 0;

    public readonly bool IsMagic() => id > 500;

    public override readonly string ToString() => $"Card({index}, {id}, lv {lv})";
}
