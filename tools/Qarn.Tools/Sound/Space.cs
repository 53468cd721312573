namespace Qarn.Tools.Sound;

using Math = System.Math;

/// A stereo room: parallel damped feedback combs into series all-passes per side, the right side slightly
/// longer so the two sides decorrelate. Its state runs on across a piece, so a loop's tail flows into its start.
sealed class Reverb
{
    static readonly int[] CombLengths = [1116, 1188, 1277, 1356, 1422, 1491, 1557, 1617];
    static readonly int[] PassLengths = [556, 441, 341, 225];
    const int Spread = 23;

    readonly Comb[] mCombsL, mCombsR;
    readonly AllPass[] mPassL, mPassR;

    /// size 0..1 sets the decay, damp 0..1 darkens the tail.
    public Reverb(double size, double damp, double scale = 1)
    {
        double feedback = 0.7 + 0.28 * size;
        mCombsL = CombLengths.Select(n => new Comb((int)(n * scale), feedback, damp)).ToArray();
        mCombsR = CombLengths.Select(n => new Comb((int)((n + Spread) * scale), feedback, damp)).ToArray();
        mPassL = PassLengths.Select(n => new AllPass((int)(n * scale))).ToArray();
        mPassR = PassLengths.Select(n => new AllPass((int)((n + Spread) * scale))).ToArray();
    }

    public (double L, double R) Process(double input)
    {
        double x = input * 0.015;
        double l = 0, r = 0;
        for (int i = 0; i < mCombsL.Length; i++) { l += mCombsL[i].Process(x); r += mCombsR[i].Process(x); }
        foreach (var p in mPassL) l = p.Process(l);
        foreach (var p in mPassR) r = p.Process(r);
        return (l, r);
    }

    /// Adds a mono signal's reverb into a mono buffer (the effects are mono).
    public static void AddMono(Span<float> x, double wet, double size, double damp, double predelay = 0)
    {
        var rv = new Reverb(size, damp);
        int pre = Dsp.Samples(predelay);
        var dry = x.ToArray();
        for (int i = 0; i < x.Length; i++)
        {
            double input = i >= pre ? dry[i - pre] : 0;
            var (l, r) = rv.Process(input);
            x[i] += (float)(wet * 0.5 * (l + r));
        }
    }

    sealed class Comb(int length, double feedback, double damp)
    {
        readonly double[] mBuf = new double[length];
        int mPos;
        double mFilt;

        public double Process(double x)
        {
            double y = mBuf[mPos];
            mFilt = y * (1 - damp) + mFilt * damp;
            mBuf[mPos] = x + mFilt * feedback;
            if (++mPos == mBuf.Length) mPos = 0;
            return y;
        }
    }

    sealed class AllPass(int length)
    {
        readonly double[] mBuf = new double[length];
        int mPos;

        public double Process(double x)
        {
            double b = mBuf[mPos];
            mBuf[mPos] = x + b * 0.5;
            if (++mPos == mBuf.Length) mPos = 0;
            return b - x;
        }
    }
}

/// A ping-pong echo: the left echo feeds the right and back, darkened a little on every repeat.
sealed class PingPong(double seconds, double feedback, double tone = 5000)
{
    readonly double[] mL = new double[Math.Max(1, Dsp.Samples(seconds))];
    readonly double[] mR = new double[Math.Max(1, Dsp.Samples(seconds))];
    readonly OnePole mToneL = new(tone), mToneR = new(tone);
    int mPos;

    public (double L, double R) Process(double input)
    {
        double l = mL[mPos], r = mR[mPos];
        mL[mPos] = mToneL.Lp(input + r * feedback);
        mR[mPos] = mToneR.Lp(l * feedback);
        if (++mPos == mL.Length) mPos = 0;
        return (l, r);
    }
}

/// A look-ahead peak limiter: the gain needed to keep each sample under the threshold is spread back over a
/// short window and averaged, so it is already down when a peak arrives and recovers smoothly afterwards.
static class Limiter
{
    public static void Apply(float[][] ch, double reductionDb)
    {
        if (reductionDb <= 0) return;
        int n = ch[0].Length;
        double peak = ch.Max(c => Dsp.Peak(c));
        if (peak <= 0) return;
        double thr = peak * Dsp.Db(-reductionDb);
        int w = Dsp.Samples(0.003);
        var need = new double[n];
        for (int i = 0; i < n; i++)
        {
            double a = ch.Max(c => Math.Abs(c[i]));
            need[i] = a > thr ? thr / a : 1;
        }
        // the lowest gain needed anywhere in the next w samples (a sliding minimum with a monotonic queue)
        var min = new double[n];
        var q = new LinkedList<int>();
        for (int i = n - 1; i >= 0; i--)
        {
            while (q.Count > 0 && need[q.Last!.Value] >= need[i]) q.RemoveLast();
            q.AddLast(i);
            while (q.First!.Value > i + w) q.RemoveFirst();
            min[i] = need[q.First.Value];
        }
        double release = Math.Exp(-1 / (0.08 * Dsp.Rate));
        double g = 1, sum = w;
        var hist = new double[w];
        Array.Fill(hist, 1.0);
        for (int i = 0; i < n; i++)
        {
            // release slowly towards the wanted gain, never above it
            g = Math.Min(min[i], 1 - (1 - g) * release);
            sum += g - hist[i % w];
            hist[i % w] = g;
            double smooth = Math.Min(sum / w, 1);
            foreach (var c in ch) c[i] = (float)(c[i] * smooth);
        }
    }
}
