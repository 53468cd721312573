namespace Qarn;

/// The battle's own seeded generator (xoshiro256**, seeded through SplitMix64): the same seed gives the same
/// draws on every machine, so a seed and the list of moves replay a battle exactly.
public sealed class BattleRandom
{
    ulong s0, s1, s2, s3;

    public BattleRandom(long seed) => Seed(seed);

    public BattleRandom(BattleRandom other) => CopyFrom(other);

    public void Seed(long seed)
    {
        ulong x = unchecked((ulong)seed);
        s0 = SplitMix(ref x); s1 = SplitMix(ref x); s2 = SplitMix(ref x); s3 = SplitMix(ref x);
        if ((s0 | s1 | s2 | s3) == 0) s0 = 1;
    }

    public void CopyFrom(BattleRandom other) => (s0, s1, s2, s3) = (other.s0, other.s1, other.s2, other.s3);

    static ulong SplitMix(ref ulong x)
    {
        ulong z = unchecked(x += 0x9E3779B97F4A7C15UL);
        z = unchecked((z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL);
        z = unchecked((z ^ (z >> 27)) * 0x94D049BB133111EBUL);
        return z ^ (z >> 31);
    }

    public ulong NextULong()
    {
        ulong result = unchecked(RotL(s1 * 5, 7) * 9);
        ulong t = s1 << 17;
        s2 ^= s0; s3 ^= s1; s1 ^= s2; s0 ^= s3;
        s2 ^= t;
        s3 = RotL(s3, 45);
        return result;
    }

    static ulong RotL(ulong x, int k) => (x << k) | (x >> (64 - k));

    /// An integer from <paramref name="minInclusive"/> up to but not including <paramref name="maxExclusive"/>;
    /// <paramref name="minInclusive"/> when the range is empty.
    public int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive) return minInclusive;
        ulong span = (ulong)((long)maxExclusive - minInclusive);
        // Lemire's multiply-shift on the high 32 bits, with rejection: no modulo bias.
        ulong m = (NextULong() >> 32) * span;
        uint low = (uint)m;
        if (low < span)
        {
            uint threshold = (uint)((0x1_0000_0000UL - span) % span);
            while (low < threshold)
            {
                m = (NextULong() >> 32) * span;
                low = (uint)m;
            }
        }
        return (int)(minInclusive + (long)(m >> 32));
    }

    /// A real number in [0, 1], both ends included.
    public double Value => (NextULong() >> 11) / (double)((1UL << 53) - 1);

    /// A real number in [min, max], both ends included.
    public double Range(double min, double max) => min + (max - min) * Value;

    /// The whole state, for the battle's state hash.
    internal void AddTo(ref StateHasher h)
    {
        h.Add(s0); h.Add(s1); h.Add(s2); h.Add(s3);
    }
}
