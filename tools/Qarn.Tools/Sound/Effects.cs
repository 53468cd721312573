/*
 * Synthesises the sound effects as arrays of samples. Each public method allocates a buffer of
 * fixed length, writes its main layers sample by sample, mixes in Chime or Clink strikes where it
 * has them, in most cases adds reverb, and returns through Finish. Nothing is kept between calls:
 * each method seeds its own Random with a fixed number, so its noise repeats from run to run. The
 * order of the random draws is therefore part of the sound, and an added or moved draw changes the
 * noise after it. Buffers do not grow, so tails must fit the length chosen at the start.
 */
namespace Qarn.Tools.Sound;

using Math = System.Math;

/// The game's sound effects, each drawn directly from oscillators, noise and filters (mono, 44.1 kHz).
static class Effects
{
    /// <summary>
    /// New arrays are zeroed, which lets layers be added with += from the start. A length of 0.1 s
    /// gives 4410 samples.
    /// </summary>
    static float[] Buffer(double seconds) => new float[Dsp.Samples(seconds)];

    /// <summary>
    /// The cast keeps the division floating; with integers the whole first second would be time 0.
    /// </summary>
    static double Time(int i) => (double)i / Dsp.Rate;

    /// Ends an effect: removes any offset, fades the last moment to exact silence.
    static float[] Finish(float[] x, double fadeSeconds)
    {
        // The high-pass subtracts a slow average of the signal, which takes out a constant offset
        // while leaving the audible range nearly untouched.
        var dc = new OnePole(15);
        for (int i = 0; i < x.Length; i++) x[i] = (float)dc.Hp(x[i]);
        // The fade comes after the filter, whose memory could otherwise leave a remainder after
        // the silence. The fade's last gain is 0, so the effect ends without a click.
        Dsp.FadeOut(x, Dsp.Samples(fadeSeconds));
        return x;
    }

    /// A struck bell partial set (FM) added from a start time; used for chimes and sparkles.
    static void Chime(float[] x, double at, double hz, double amp, double decay, double ratio = 3.5, double index = 1.5)
    {
        // A strike that starts past the end of the buffer adds nothing, and one that rings beyond
        // it is cut there.
        int start = Dsp.Samples(at);
        for (int i = start; i < x.Length; i++)
        {
            double t = Time(i - start);
            double env = Dsp.Perc(t, 0.0015, decay);
            // The envelope also starts at 0, so the time test keeps the loop from ending on its
            // first sample. After that it stops when inaudible, about 11.5 decays in: 0.69 s for a
            // decay of 0.06.
            if (t > 0.01 && env < 1e-5) break;
            // The modulation dies away 2.5 times as fast as the loudness, so the strike begins
            // bright and ends close to a plain sine.
            double idx = index * Math.Exp(-t / (decay * 0.4));
            x[i] += (float)(amp * env * Math.Sin(Dsp.TwoPi * hz * t + idx * Math.Sin(Dsp.TwoPi * hz * ratio * t)));
        }
    }

    /// A short bright metallic strike: a handful of inharmonic partials, as a chain link or a blade.
    static void Clink(float[] x, double at, double baseHz, double amp, double decay, Random rnd)
    {
        // The caller's Random is shared, so the draws made here also shift the caller's later
        // noise.
        int start = Dsp.Samples(at);
        double[] ratios = [1, 1.47, 2.09, 2.56, 3.31];
        // Each partial is detuned by up to 1% either way, so no two strikes are alike. ToArray is
        // needed: it makes the draws once, and Next then advances the structs in place inside the
        // array.
        var parts = ratios.Select(r => new Phasor(baseHz * r * (1 + 0.02 * (rnd.NextDouble() - 0.5)), rnd.NextDouble() * 6)).ToArray();
        var click = new Svf(5000, 1.2);
        for (int i = start; i < x.Length; i++)
        {
            double t = Time(i - start);
            if (t > decay * 8) break;
            double s = 0;
            // Higher partials are weaker and shorter: the fifth (k = 4) starts at 1/2.2 of the
            // first's level and has a third of its decay.
            for (int k = 0; k < parts.Length; k++) s += parts[k].Next() * Dsp.Perc(t, 0.0004, decay / (1 + 0.5 * k)) / (1 + 0.3 * k);
            if (t < 0.004) s += 1.5 * click.Bp(Dsp.Noise(rnd)) * (1 - t / 0.004);
            // The five partials can add up to about 3.4, which 0.35 brings down to about 1.2
            // before amp.
            x[i] += (float)(amp * s * 0.35);
        }
    }

    /// A soft UI pop: a quick downward blip with a touch of click.
    public static float[] Button()
    {
        var rnd = new Random(101);
        var x = Buffer(0.1);
        double ph = 0;
        var bp = new Svf(3200, 1.0);
        for (int i = 0; i < x.Length; i++)
        {
            double t = Time(i);
            // The pitch drops from 1250 Hz towards 350 Hz with a time constant of 12 ms.
            double f = 350 + 900 * Math.Exp(-t / 0.012);
            // The phase is summed in cycles because the frequency moves; multiplying the current
            // frequency by t would give a wrong pitch.
            ph += f / Dsp.Rate;
            double s = Math.Sin(Dsp.TwoPi * ph) * Dsp.Perc(t, 0.0006, 0.013);
            s += 0.35 * bp.Bp(Dsp.Noise(rnd)) * Dsp.Perc(t, 0.0002, 0.003);
            x[i] = (float)s;
        }
        return Finish(x, 0.04);
    }

    /// The clock's last seconds: a dry wooden tick, high and short, so ten in a row stay light.
    public static float[] Tick()
    {
        var rnd = new Random(114);
        var x = Buffer(0.08);
        // The high Q narrows the noise to a ringing band around 1900 Hz, which gives the tick a
        // pitch; the click filter below is much wider.
        var body = new Svf(1900, 6.0);
        var click = new Svf(4200, 1.4);
        double ph = 0;
        for (int i = 0; i < x.Length; i++)
        {
            double t = Time(i);
            ph += 1250 / Dsp.Rate;
            double s = 0.8 * Math.Sin(Dsp.TwoPi * ph) * Dsp.Perc(t, 0.0004, 0.009);
            s += 0.6 * body.Bp(Dsp.Noise(rnd)) * Dsp.Perc(t, 0.0003, 0.012);
            s += 0.5 * click.Bp(Dsp.Noise(rnd)) * Dsp.Perc(t, 0.0001, 0.002);
            x[i] = (float)s;
        }
        return Finish(x, 0.04);
    }

    /// A blow landing: a low thump for weight, a body of dark noise and a sharp crack on top.
    public static float[] Hit()
    {
        var rnd = new Random(102);
        var x = Buffer(0.34);
        double ph = 0;
        var body = new Svf(900, 0.7);
        var crack = new Svf(3500, 1.1);
        var crackHp = new OnePole(1500);
        for (int i = 0; i < x.Length; i++)
        {
            double t = Time(i);
            // The thump falls from 178 Hz towards 48 Hz.
            double f = 48 + 130 * Math.Exp(-t / 0.028);
            ph += f / Dsp.Rate;
            double s = Math.Sin(Dsp.TwoPi * ph) * Dsp.Perc(t, 0.0008, 0.085);
            s += 0.7 * body.Lp(Dsp.Noise(rnd)) * Dsp.Perc(t, 0.0005, 0.04);
            // The high-pass ahead of the band-pass keeps low noise out of the crack, leaving the
            // bottom to the thump.
            s += 0.9 * crack.Bp(crackHp.Hp(Dsp.Noise(rnd))) * Dsp.Perc(t, 0.0002, 0.012);
            // Saturation holds the summed layers near full scale: a sum of 1 stays 1, and a sum of
            // 2 comes out at about 1.02.
            x[i] = (float)Dsp.Soft(s, 2.2);
        }
        Reverb.AddMono(x, 0.12, 0.3, 0.5);
        return Finish(x, 0.12);
    }

    /// A creature arrives: filtered noise and a tone sweeping upwards, crowned by a three-note chime.
    public static float[] Summons()
    {
        var rnd = new Random(103);
        var x = Buffer(0.78);
        var bp = new Svf(300, 2.0);
        var bp2 = new Svf(600, 3.0);
        double ph = 0, vib = 0;
        for (int i = 0; i < x.Length; i++)
        {
            double t = Time(i);
            // Runs from 0 to 1 in 0.42 s and then stays there; both filters and the tone climb by
            // it, so they rise together.
            double u = Math.Min(1, t / 0.42);
            // A power of the ratio gives equal musical steps in equal times: halfway from 300 to
            // 4500 Hz the centre is about 1162 Hz, not 2400.
            bp.Set(300 * Math.Pow(4500 / 300.0, u), 2.0);
            bp2.Set(600 * Math.Pow(7000 / 600.0, u), 3.0);
            // Grows until 0.4 s, then falls with a time constant of 70 ms, making room for the
            // chimes that start at that moment.
            double swell = t < 0.4 ? 0.3 + 0.7 * u * u : Math.Exp(-(t - 0.4) / 0.07);
            // The swell starts at 0.3 rather than 0, so this 3 ms ramp prevents a click at the
            // start.
            double fade = Math.Min(1, t / 0.003);
            double s = (1.4 * bp.Bp(Dsp.Noise(rnd)) + 0.8 * bp2.Bp(Dsp.Noise(rnd))) * swell;
            vib += 7 / Dsp.Rate;
            double f = 260 * Math.Pow(2, 2.4 * u) * (1 + 0.01 * Math.Sin(Dsp.TwoPi * vib));
            ph += f / Dsp.Rate;
            s += 0.22 * (Math.Sin(Dsp.TwoPi * ph) + 0.3 * Math.Sin(2 * Dsp.TwoPi * ph)) * swell;
            x[i] = (float)(s * fade);
        }
        // The chimes must follow the loop, which assigns its samples and would overwrite them.
        Chime(x, 0.40, Dsp.MidiHz(88), 1.0, 0.13);
        Chime(x, 0.45, Dsp.MidiHz(95), 0.8, 0.12);
        Chime(x, 0.50, Dsp.MidiHz(100), 0.7, 0.11);
        Reverb.AddMono(x, 0.3, 0.5, 0.45);
        return Finish(x, 0.2);
    }

    /// A bind: chain links rattle, then a heavy lock falls shut with a low magical hum.
    public static float[] Sealmagic()
    {
        var rnd = new Random(104);
        var x = Buffer(0.78);
        double[] links = [0, 0.05, 0.11, 0.155, 0.215, 0.26];
        // Each link is quieter than the one before, from 0.9 down to 0.5, with its own pitch and
        // decay.
        for (int k = 0; k < links.Length; k++)
            Clink(x, links[k], 2300 + 900 * rnd.NextDouble(), 0.9 - 0.08 * k, 0.03 + 0.02 * rnd.NextDouble(), rnd);
        int lockAt = Dsp.Samples(0.30);
        double ph = 0, pc = 0;
        var lp = new Svf(1500, 1.5);
        var latch = new Svf(1800, 1.5);
        // This loop adds rather than assigns, because the links are still ringing when the lock
        // falls.
        for (int i = lockAt; i < x.Length; i++)
        {
            double t = Time(i - lockAt);
            double f = 50 + 60 * Math.Exp(-t / 0.03);
            ph += f / Dsp.Rate;
            double s = 1.1 * Math.Sin(Dsp.TwoPi * ph) * Dsp.Perc(t, 0.001, 0.09);
            s += 0.9 * latch.Bp(Dsp.Noise(rnd)) * Dsp.Perc(t, 0.0003, 0.008);
            // the magic: a low saw hum whose filter closes, with a slow tremolo
            double hz = 73.4 * (1 - 0.04 * Math.Min(1, t / 0.4));
            // Saw expects a phase from 0 to 1, so it is wrapped on each step.
            pc = Dsp.Wrap(pc + hz / Dsp.Rate);
            lp.Set(200 + 1800 * Math.Exp(-t / 0.12), 1.5);
            // Gate and release end the hum 0.45 s after the lock, at 0.75 s, just inside the 0.78
            // s buffer.
            double hum = lp.Lp(Dsp.Saw(pc, hz / Dsp.Rate)) * Dsp.Adsr(t, 0.25, 0.02, 0.2, 0.6, 0.2);
            s += 0.55 * hum * (0.8 + 0.2 * Math.Sin(Dsp.TwoPi * 9 * t));
            x[i] += (float)s;
        }
        Chime(x, 0.31, Dsp.MidiHz(69), 0.18, 0.25, ratio: 1.41, index: 2.5);
        Reverb.AddMono(x, 0.25, 0.45, 0.5);
        return Finish(x, 0.08);
    }

    /// A magic card played: a swish, then a ringing blade with shimmering beats and a quick upward sparkle.
    public static float[] Equip()
    {
        var rnd = new Random(105);
        var x = Buffer(0.68);
        var swish = new Svf(2000, 1.5);
        double[] modes = [1, 2.756, 5.404, 8.933];
        double[] decays = [0.24, 0.16, 0.1, 0.06];
        const double f0 = 1180;
        // The blade rings 12 ms after the swish begins and is timed from there by tr, so its
        // attack is not skipped.
        int ringAt = Dsp.Samples(0.012);
        for (int i = 0; i < x.Length; i++)
        {
            double t = Time(i);
            swish.Set(2000 * Math.Pow(4, Math.Min(1, t / 0.08)), 1.5);
            double s = 0.8 * swish.Bp(Dsp.Noise(rnd)) * Dsp.Perc(t, 0.002, 0.045);
            if (i >= ringAt)
            {
                double tr = Time(i - ringAt);
                for (int k = 0; k < modes.Length; k++)
                {
                    // For k = 0 the two copies lie at 1180 and 1183.5 Hz and beat 3.5 times a
                    // second; each higher mode beats once more per second.
                    double f = f0 * modes[k];
                    // two slightly apart copies beat against each other: the shimmer
                    s += 0.3 / (1 + k * 0.6) * Dsp.Perc(tr, 0.0008, decays[k]) * (Math.Sin(Dsp.TwoPi * f * tr) + Math.Sin(Dsp.TwoPi * (f + 3.5 + k) * tr));
                }
            }
            x[i] = (float)s;
        }
        // Seven chimes 32 ms apart, each about four semitones above the last, climb from 1800 Hz
        // to about 7200 Hz.
        for (int k = 0; k < 7; k++) Chime(x, 0.03 + 0.032 * k, 1800 * Math.Pow(1.122, k * 2), 0.3, 0.06, ratio: 2, index: 0.6);
        Reverb.AddMono(x, 0.3, 0.5, 0.35);
        return Finish(x, 0.2);
    }

    /// A meteor or lightning strike: a crack, a falling sub boom and a noisy tail that darkens as it settles.
    public static float[] Explosion()
    {
        var rnd = new Random(106);
        var x = Buffer(1.15);
        double ph = 0;
        var blast = new Svf(5000, 0.7);
        var tail = new Svf(800, 0.6);
        var crack = new OnePole(2000);
        var crackle = new Svf(2200, 2.0);
        for (int i = 0; i < x.Length; i++)
        {
            double t = Time(i);
            double f = 30 + 75 * Math.Exp(-t / 0.07);
            ph += f / Dsp.Rate;
            double s = 1.2 * Math.Sin(Dsp.TwoPi * ph) * Dsp.Perc(t, 0.002, 0.3);
            // The blast's cutoff closes from 5680 Hz towards 180 Hz within a fraction of a second,
            // while the tail's below closes far more slowly from 1050 Hz towards 150 Hz.
            blast.Set(180 + 5500 * Math.Exp(-t / 0.06), 0.7);
            s += 1.0 * blast.Lp(Dsp.Noise(rnd)) * Dsp.Perc(t, 0.001, 0.2);
            tail.Set(150 + 900 * Math.Exp(-t / 0.5), 0.6);
            s += 1.2 * tail.Lp(Dsp.Noise(rnd)) * Dsp.Perc(t, 0.02, 0.45);
            s += 0.8 * crack.Hp(Dsp.Noise(rnd)) * Dsp.Perc(t, 0.0003, 0.01);
            // Single random impulses, at first about 176 a second (0.004 per sample), thinning out
            // as the sound settles. The second draw happens only when a spark does.
            double spark = rnd.NextDouble() < 0.004 * Math.Exp(-t / 0.35) ? Dsp.Noise(rnd) * 6 : 0;
            // The filter runs on the zeros between sparks too, so each impulse rings on.
            s += 0.15 * crackle.Bp(spark);
            x[i] = (float)Dsp.Soft(s, 2.0);
        }
        Reverb.AddMono(x, 0.2, 0.65, 0.5);
        return Finish(x, 0.15);
    }

    /// Terrain changes: a deep rumble swells and falls while sparkles gather above it.
    public static float[] Areamagic()
    {
        var rnd = new Random(107);
        var x = Buffer(1.45);
        // Two equal low-passes in series cut the noise above 130 Hz twice as steeply as one would.
        var lp1 = new Svf(130, 0.7);
        var lp2 = new Svf(130, 0.7);
        var mid = new Svf(500, 1.2);
        double ph1 = 0, ph2 = 0;
        for (int i = 0; i < x.Length; i++)
        {
            double t = Time(i);
            // Rises from 0.25 to 1 at 0.5 s, where the falling branch also starts at 1, so the two
            // join without a step.
            double swell = t < 0.5 ? 0.25 + 0.75 * Math.Sin(Math.PI / 2 * t / 0.5) : Math.Exp(-(t - 0.5) / 0.35);
            double fade = Math.Min(1, t / 0.003);
            ph1 += (40 + 14 * Math.Min(1, t / 0.5)) / Dsp.Rate;
            ph2 += 72 / Dsp.Rate;
            double s = 2.2 * lp2.Lp(lp1.Lp(Dsp.Noise(rnd)));
            s += 0.45 * Math.Sin(Dsp.TwoPi * ph1) + 0.2 * Math.Sin(Dsp.TwoPi * ph2);
            mid.Set(350 + 500 * swell, 1.2);
            s += 0.2 * mid.Bp(Dsp.Noise(rnd));
            // The swell is applied before the saturation, so the rumble grows denser as well as
            // louder at its height.
            x[i] = (float)(Dsp.Soft(s * swell, 1.5) * fade);
        }
        // Notes of a major pentatonic scale, so chimes picked at random blend when they overlap.
        int[] scale = [84, 86, 88, 91, 93, 96, 98, 100, 103, 105];
        for (int k = 0; k < 22; k++)
        {
            // The square root crowds the starts towards the end of the span from 0.12 to 1.12 s:
            // half of them fall after about 0.83 s.
            double at = 0.12 + 1.0 * Math.Sqrt(rnd.NextDouble());
            Chime(x, at, Dsp.MidiHz(scale[rnd.Next(scale.Length)]), 0.2 + 0.2 * rnd.NextDouble(), 0.06 + 0.1 * rnd.NextDouble(), ratio: 2.0, index: 0.8);
        }
        Reverb.AddMono(x, 0.4, 0.85, 0.45);
        return Finish(x, 0.2);
    }

    /// A draw box opens: a wooden creak, the latch, then a rising arpeggio and a glittering swell.
    public static float[] BoxOpen()
    {
        var rnd = new Random(108);
        var x = Buffer(0.88);
        // creak: stick-slip pulses exciting three wooden resonances
        var wood = new[] { new Svf(620, 9), new Svf(1450, 9), new Svf(2700, 7) };
        // Starting just below 1 makes the first step cross it, so the wood is struck on the first
        // sample.
        double ph = 0.999;
        int creakEnd = Dsp.Samples(0.25);
        for (int i = 0; i < creakEnd; i++)
        {
            double t = Time(i);
            double f = 120 + 70 * Math.Sin(Math.PI * t / 0.25) + 20 * rnd.NextDouble();
            ph += f / Dsp.Rate;
            double pulse = 0;
            // Subtracting 1 instead of resetting keeps the overshoot, so the pulse rate stays
            // true.
            if (ph >= 1) { ph -= 1; pulse = 0.7 + 0.6 * rnd.NextDouble(); }
            // A 3 ms rise and a 40 ms fall that meets zero where the loop ends, so the creak stops
            // without a click.
            double env = Math.Min(1, t / 0.003) * Math.Min(1, (0.25 - t) / 0.04);
            double s = 0;
            // The resonances are fed on silent samples too, since they sound mainly between
            // pulses.
            foreach (var w in wood) s += w.Bp(pulse * 6);
            x[i] += (float)(s * env * 0.9);
        }
        int latchAt = Dsp.Samples(0.265);
        var click = new Svf(3000, 1.5);
        for (int i = latchAt; i < x.Length; i++)
        {
            double t = Time(i - latchAt);
            if (t > 0.08) break;
            x[i] += (float)(0.8 * click.Bp(Dsp.Noise(rnd)) * Dsp.Perc(t, 0.0003, 0.005) + 0.5 * Math.Sin(Dsp.TwoPi * 190 * t) * Dsp.Perc(t, 0.0005, 0.025));
        }
        int[] arp = [84, 88, 91, 96, 100];
        for (int k = 0; k < arp.Length; k++) Chime(x, 0.30 + 0.04 * k, Dsp.MidiHz(arp[k]), 0.5, 0.14, ratio: 3.5, index: 1.2);
        int glowAt = Dsp.Samples(0.30);
        var hp = new Svf(7000, 0.7);
        for (int i = glowAt; i < x.Length; i++)
        {
            double t = Time(i - glowAt);
            // Gate and release last 0.56 s together, so the glow ends at 0.86 s, inside the 0.88 s
            // buffer.
            double env = Dsp.Adsr(t, 0.18, 0.15, 0.1, 0.8, 0.38);
            double pad = Math.Sin(Dsp.TwoPi * Dsp.MidiHz(72) * t) + Math.Sin(Dsp.TwoPi * Dsp.MidiHz(76) * t) + Math.Sin(Dsp.TwoPi * Dsp.MidiHz(79) * t);
            x[i] += (float)((0.2 * hp.Hp(Dsp.Noise(rnd)) + 0.1 * pad) * env);
        }
        // Reverb goes on once everything is mixed, so all layers share one room, and before
        // Finish, so its tail is faded as well.
        Reverb.AddMono(x, 0.3, 0.5, 0.45);
        return Finish(x, 0.2);
    }
}
