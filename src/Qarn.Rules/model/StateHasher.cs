/*
 * Folds state into one number: the overloads break their argument into 64-bit words, and each word
 * goes through Add(ulong) into mH.
 */
namespace Qarn;

/// A 64-bit running hash over whole numbers: order-sensitive, every word mixed in full (SplitMix64's finaliser).
internal struct StateHasher
{
    ulong mH;

    /// <summary>
    /// A default(StateHasher) skips this seed and starts from 0.
    /// </summary>
    public StateHasher() => mH = 0x84222325CBF29CE4UL;

    public void Add(ulong v)
    {
        unchecked
        {
            ulong z = (mH ^ v) + 0x9E3779B97F4A7C15UL;
            z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
            z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
            mH = (z ^ (z >> 31)) + mH * 31;
        }
    }

    public void Add(long v) => Add(unchecked((ulong)v));
    /// <summary>
    /// Sign-extends, so −1 hashes the same as int or long.
    /// </summary>
    public void Add(int v) => Add(unchecked((ulong)(long)v));
    public void Add(bool v) => Add(v ? 1UL : 0UL);

    public void Add(in Card c)
    {
        Add(c.index); Add(c.id); Add(c.lv);
    }

    public void Add(List<Card> cards)
    {
        // The count marks the list's end: [a],[] and [],[a] feed different words.
        Add(cards.Count);
        for (int i = 0; i < cards.Count; i++) Add(cards[i]);
    }

    public readonly ulong Value => mH;
}
