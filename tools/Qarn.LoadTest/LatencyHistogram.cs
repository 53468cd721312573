/*
 * Collects latencies into a fixed array of counters, so memory does not grow with the number of
 * samples. Add picks the bucket, while Quantile and Max walk the array and answer with a bucket's
 * middle, which makes them exact to the bucket width only. Encode and Merge carry the counts from
 * one histogram to another as text and rely on both having the same bucket layout.
 */
using System.Globalization;
using System.Text;

namespace Qarn.LoadTest;

/// Relay latencies: 1 µs buckets up to 10 ms, then 1 ms buckets up to 10 s. Counting is lock-free.
sealed class LatencyHistogram
{
    const int FINE = 10_000, COARSE = 10_000;
    readonly long[] mBuckets = new long[FINE + COARSE + 1];

    public void Add(double microseconds)
    {
        // Minus 10 because the first 10 ms are covered by the fine buckets: 12,345 µs goes to
        // 10,000 + 12 - 10 = 10,002. Negative values count as 0, and values from 10,010 ms up
        // share the last bucket.
        int i = microseconds < 0 ? 0 : microseconds < FINE ? (int)microseconds : System.Math.Min(FINE + (int)(microseconds / 1000) - 10, FINE + COARSE);
        Interlocked.Increment(ref mBuckets[i]);
    }

    public long Count => mBuckets.Sum();

    /// <summary>
    /// The reverse of Add, giving the middle of the bucket: 42 stands for 42.5 µs and 10,002 for
    /// 12,500 µs.
    /// </summary>
    static double Value(int bucket) => bucket < FINE ? bucket + 0.5 : (bucket - FINE + 10) * 1000.0 + 500;

    /// The latency at the quantile <paramref name="q"/> (0..1), in microseconds.
    public double Quantile(double q)
    {
        long total = Count;
        if (total == 0) return 0;
        // The rank of the wanted sample, rounded up: the median of 5 samples is the third.
        long target = (long)System.Math.Ceiling(q * total), seen = 0;
        for (int i = 0; i < mBuckets.Length; i++)
        {
            seen += mBuckets[i];
            if (seen >= target) return Value(i);
        }
        return Value(mBuckets.Length - 1);
    }

    public double Max()
    {
        for (int i = mBuckets.Length - 1; i >= 0; i--)
            if (mBuckets[i] > 0) return Value(i);
        return 0;
    }

    /// "bucket:count,…" of the buckets in use, for a driver's report.
    public string Encode()
    {
        var sb = new StringBuilder();
        for (int i = 0; i < mBuckets.Length; i++)
            if (mBuckets[i] > 0) sb.Append(CultureInfo.InvariantCulture, $"{i}:{mBuckets[i]},");
        return sb.ToString();
    }

    /// <summary>
    /// Adds to the counts already here. The comma that Encode leaves at the end yields an empty
    /// part, which is skipped, so an empty text adds nothing. These are plain additions, unlike in
    /// Add, so no other thread may be counting into this histogram meanwhile.
    /// </summary>
    public void Merge(string encoded)
    {
        foreach (var part in encoded.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            var kv = part.Split(':');
            mBuckets[int.Parse(kv[0], CultureInfo.InvariantCulture)] += long.Parse(kv[1], CultureInfo.InvariantCulture);
        }
    }
}
