namespace Qarn.Tools.Sound;

using Math = System.Math;

/// Building blocks of the synthesiser: band-limited oscillators, envelopes, filters, noise and helpers.
static class Dsp
{
    public const int Rate = 44100;
    public const double TwoPi = 2 * Math.PI;

    public static int Samples(double seconds) => (int)Math.Round(seconds * Rate);

    public static double Db(double db) => Math.Pow(10, db / 20);

    public static double ToDb(double gain) => gain <= 1e-12 ? -240 : 20 * Math.Log10(gain);

    /// Frequency of a MIDI note number (A4 = 69 = 440 Hz).
    public static double MidiHz(double midi) => 440 * Math.Pow(2, (midi - 69) / 12);

    public static double Cents(double cents) => Math.Pow(2, cents / 1200);

    public static double Noise(Random r) => r.NextDouble() * 2 - 1;

    /// Removes the aliasing step of a naive saw or square at phase t with increment dt.
    static double Blep(double t, double dt)
    {
        if (t < dt) { t /= dt; return t + t - t * t - 1; }
        if (t > 1 - dt) { t = (t - 1) / dt; return t * t + t + t + 1; }
        return 0;
    }

    public static double Saw(double phase, double dt) => 2 * phase - 1 - Blep(phase, dt);

    public static double Pulse(double phase, double dt, double width)
    {
        double v = phase < width ? 1 : -1;
        v += Blep(phase, dt);
        double p2 = phase - width;
        if (p2 < 0) p2 += 1;
        return v - Blep(p2, dt) - (2 * width - 1);
    }

    public static double Wrap(double phase) => phase - Math.Floor(phase);

    /// Attack-decay-sustain-release level at time t for a note held for gate seconds.
    /// The decay approaches the sustain level exponentially; the release is a smooth curve that reaches zero exactly.
    public static double Adsr(double t, double gate, double a, double d, double s, double r)
    {
        double Held(double x)
        {
            if (x < a) { double u = x / a; return u * u * (3 - 2 * u); }
            return s + (1 - s) * Math.Exp(-(x - a) / Math.Max(d, 1e-4) * 4);
        }
        if (t < gate) return Held(t);
        double v = (t - gate) / Math.Max(r, 1e-4);
        if (v >= 1) return 0;
        double w = 1 - v;
        return Held(gate) * w * w * w;
    }

    /// A percussive envelope: a short smooth rise, then an exponential fall with time constant tau.
    public static double Perc(double t, double attack, double tau)
    {
        if (t < 0) return 0;
        if (t < attack) { double u = t / attack; return u * u * (3 - 2 * u); }
        return Math.Exp(-(t - attack) / tau);
    }

    /// Multiplies the end of a buffer by a smooth fade to exact silence.
    public static void FadeOut(Span<float> x, int length)
    {
        length = Math.Min(length, x.Length);
        for (int i = 0; i < length; i++)
        {
            double u = (double)(i + 1) / length;
            double g = 0.5 + 0.5 * Math.Cos(Math.PI * u);
            x[x.Length - length + i] *= (float)g;
        }
    }

    public static double Peak(ReadOnlySpan<float> x)
    {
        double p = 0;
        foreach (var v in x) p = Math.Max(p, Math.Abs(v));
        return p;
    }

    public static double Rms(ReadOnlySpan<float> x)
    {
        double s = 0;
        foreach (var v in x) s += (double)v * v;
        return x.Length == 0 ? 0 : Math.Sqrt(s / x.Length);
    }

    public static void Scale(Span<float> x, double g)
    {
        for (int i = 0; i < x.Length; i++) x[i] = (float)(x[i] * g);
    }

    /// A gentle saturation for punch: linear for small signals, rounding off towards the drive level.
    public static double Soft(double x, double drive) => Math.Tanh(x * drive) / Math.Tanh(drive);
}

/// A trapezoidal state-variable filter: stable while its cutoff moves, with low, band and high outputs.
sealed class Svf
{
    double mIc1, mIc2, mA1, mA2, mA3, mK;
    double mLastFc = -1, mLastQ = -1;
    public double Low, Band, High;

    public Svf(double fc = 1000, double q = 0.707) => Set(fc, q);

    public void Set(double fc, double q)
    {
        if (fc == mLastFc && q == mLastQ) return;
        mLastFc = fc; mLastQ = q;
        fc = Math.Clamp(fc, 10, Dsp.Rate * 0.45);
        double g = Math.Tan(Math.PI * fc / Dsp.Rate);
        mK = 1 / q;
        mA1 = 1 / (1 + g * (g + mK));
        mA2 = g * mA1;
        mA3 = g * mA2;
    }

    public void Process(double x)
    {
        double v3 = x - mIc2;
        double v1 = mA1 * mIc1 + mA2 * v3;
        double v2 = mIc2 + mA2 * mIc1 + mA3 * v3;
        mIc1 = 2 * v1 - mIc1;
        mIc2 = 2 * v2 - mIc2;
        Low = v2; Band = v1; High = x - mK * v1 - v2;
    }

    public double Lp(double x) { Process(x); return Low; }
    public double Bp(double x) { Process(x); return Band; }
    public double Hp(double x) { Process(x); return High; }
}

/// A one-pole low-pass (and its high-pass complement), cheap smoothing for noise and damping.
sealed class OnePole(double fc)
{
    double mZ;
    readonly double mA = Math.Exp(-Dsp.TwoPi * fc / Dsp.Rate);

    public double Lp(double x) => mZ = x + mA * (mZ - x);
    public double Hp(double x) => x - Lp(x);
}

/// A sine partial advanced by rotation instead of a sine call per sample (additive tones use many of them).
struct Phasor(double hz, double phase)
{
    double mRe = Math.Cos(phase), mIm = Math.Sin(phase);
    readonly double mC = Math.Cos(Dsp.TwoPi * hz / Dsp.Rate), mS = Math.Sin(Dsp.TwoPi * hz / Dsp.Rate);

    public double Next()
    {
        double v = mIm;
        double re = mRe * mC - mIm * mS;
        mIm = mRe * mS + mIm * mC;
        mRe = re;
        return v;
    }
}
