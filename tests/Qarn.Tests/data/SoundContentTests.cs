namespace Qarn.Tests.data;

using Math = System.Math;

/// The music and effects the game ships: real OGG Vorbis files of the lengths their use needs, loops that join
/// without a click, one-shots that start at once and end in silence.
public sealed class SoundContentTests
{
    public enum Use { Loop, Fanfare, Effect }

    public static TheoryData<string, Use, double, double> Sounds => new()
    {
        { "scm_title", Use.Loop, 24, 40 },
        { "scm_battle_loop", Use.Loop, 24, 40 },
        { "scm_battle1_loop", Use.Loop, 24, 40 },
        { "scm_lose_loop", Use.Loop, 12, 20 },
        { "scm_win", Use.Fanfare, 3, 5 },
        { "scm_button", Use.Effect, 0.02, 0.15 },
        { "scm_hit", Use.Effect, 0.05, 0.4 },
        { "scm_Summons", Use.Effect, 0.2, 0.8 },
        { "scm_Sealmagic", Use.Effect, 0.2, 0.8 },
        { "scm_equip", Use.Effect, 0.2, 0.7 },
        { "scm_explosion", Use.Effect, 0.3, 1.2 },
        { "scm_Areamagic", Use.Effect, 0.3, 1.5 },
        { "scm_boxopen", Use.Effect, 0.3, 0.9 },
        { "scm_tick", Use.Effect, 0.02, 0.12 },
    };

    static double Db(double v) => 20 * Math.Log10(Math.Max(v, 1e-12));

    static double Peak(float[] x, int from, int to)
    {
        double p = 0;
        for (int i = from; i < to; i++) p = Math.Max(p, Math.Abs(x[i]));
        return p;
    }

    /// Decodes the whole file, cut at the stream's final granule position (its true length).
    static (float[][] Channels, int Rate) Decode(string path)
    {
        using var r = new NVorbis.VorbisReader(path);
        int n = r.Channels;
        long length = r.TotalSamples;
        var all = new float[(length + 8192) * n];
        int got, total = 0;
        while (total < all.Length && (got = r.ReadSamples(all, total, Math.Min(all.Length - total, 16384 * n))) > 0) total += got;
        int frames = (int)Math.Min(total / n, length);
        var ch = new float[n][];
        for (int c = 0; c < n; c++)
        {
            ch[c] = new float[frames];
            for (int f = 0; f < frames; f++) ch[c][f] = all[f * n + c];
        }
        return (ch, r.SampleRate);
    }

    /// How far the music moves from one sample to the next around the loop point: the RMS of the steps in its
    /// last and first 10 ms. A seamless join is one more such step; a loop cut in the wrong place jumps far more.
    static double StepNearJoin(float[] x, int rate)
    {
        int w = rate / 100;
        double sum = 0;
        int n = 0;
        for (int i = x.Length - w + 1; i < x.Length; i++, n++) sum += Math.Pow(x[i] - x[i - 1], 2);
        for (int i = 1; i < w; i++, n++) sum += Math.Pow(x[i] - x[i - 1], 2);
        return Math.Sqrt(sum / n);
    }

    [Theory]
    [MemberData(nameof(Sounds))]
    public void ShippedSoundDecodesAndSuitsItsUse(string name, Use use, double minSeconds, double maxSeconds)
    {
        var path = Path.Combine(AppContext.BaseDirectory, "Resources", "Sound", name + ".ogg");
        Assert.True(File.Exists(path), $"{name}.ogg is not shipped");
        Assert.True(File.ReadAllBytes(path).AsSpan(0, 4).SequenceEqual("OggS"u8), $"{name} is not an Ogg file");
        var (ch, rate) = Decode(path);
        Assert.Equal(44100, rate);
        Assert.Equal(use == Use.Effect ? 1 : 2, ch.Length);

        int frames = ch[0].Length;
        double seconds = (double)frames / rate;
        Assert.InRange(seconds, minSeconds, maxSeconds);

        double peak = ch.Max(c => Peak(c, 0, frames));
        Assert.InRange(Db(peak), use == Use.Effect ? -16 : -10, -1);

        if (use == Use.Loop)
        {
            foreach (var c in ch)
            {
                double jump = Math.Abs(c[^1] - c[0]), step = StepNearJoin(c, rate);
                // twice the local step leaves room for the encoder's noise, not for a cut that breaks the waveform
                Assert.True(jump <= 2 * step, $"{name}: the loop jumps {jump:0.0000} from its last sample to its first; its own steps there are about {step:0.0000}");
                double mean = c.Average(v => (double)v);
                Assert.True(Math.Abs(mean) < 0.01 * peak, $"{name}: offset {mean:0.00000} makes the loop thump when it starts and stops");
            }
        }
        else
        {
            int tail = rate / 50;
            double end = ch.Max(c => Peak(c, frames - tail, frames));
            Assert.True(Db(end) < -50, $"{name}: the last 20 ms peak at {Db(end):0.0} dB instead of silence");
        }

        if (use == Use.Effect)
        {
            int lead = 0;
            while (lead < frames && Math.Abs(ch[0][lead]) < 0.003) lead++;
            Assert.True(lead <= rate / 200, $"{name}: {lead * 1000.0 / rate:0.0} ms of silence before it sounds");
        }
    }
}
