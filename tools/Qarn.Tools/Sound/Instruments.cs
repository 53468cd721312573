/*
 * Turns single notes into samples. The sequencer calls Play once per chord tone, with dst starting
 * at that note's first sample and a generator seeded for that note. Each Play runs one loop over
 * time that builds a raw wave from oscillators or noise, filters it, shapes it with envelopes and
 * adds the result to dst, so overlapping notes and parts mix by themselves. Phases, filters and
 * envelopes live in locals, so one instance can play many overlapping notes. Pitched voices last
 * for the gate plus Tail, while the drums ignore the gate and last for Tail alone.
 */
namespace Qarn.Tools.Sound;

using Math = System.Math;

/// One voice of the synthesiser: adds a note, starting at dst[0], into a mono buffer.
abstract class Instrument
{
    /// Seconds a note keeps sounding after its gate closes.
    public abstract double Tail { get; }

    /// hz is the pitch (drums may ignore it), gate the held length in seconds, vel 0..1.
    public abstract void Play(Span<float> dst, double hz, double gate, double vel, Random rnd);

    /// <summary>
    /// Cuts the note off where the buffer ends, so a note started near the end of a render loses
    /// its tail instead of writing out of range. The drums don't use this, because their length
    /// doesn't depend on the gate.
    /// </summary>
    protected int Length(Span<float> dst, double gate) => Math.Min(dst.Length, Dsp.Samples(gate + Tail));
}

/// A plucked string built from decaying harmonics: brighter at the pick, the high ones dying first.
sealed class Pluck(double decay = 1.4, double brightness = 1.0, double release = 0.25) : Instrument
{
    public override double Tail => release;

    public override void Play(Span<float> dst, double hz, double gate, double vel, Random rnd)
    {
        int n = Length(dst, gate);
        // Keeps the harmonics below about 15 kHz and caps their number at 24. At 440 Hz the
        // division gives 34, so 24 are used; at 1000 Hz it gives 15.
        int k = Math.Min(24, (int)(15000 / hz));
        var parts = new Phasor[k];
        var amp = new double[k];
        var rate = new double[k];
        for (int i = 0; i < k; i++)
        {
            int h = i + 1;
            // The stretch grows with the square of the harmonic number: almost nothing at h = 1,
            // but 1.0096, about 1% sharp, at h = 24.
            double detune = 1 + 0.0004 * h * h / 24;        // slight string stiffness
            parts[i] = new Phasor(hz * h * detune, rnd.NextDouble() * Dsp.TwoPi);
            // The sine acts like a pick position and leaves some harmonics weak: at h = 11 it is
            // nearly zero (0.18 * 11 = 1.98 half turns). The power sets the slope, 1.2 at
            // brightness 1 and 1.36 at brightness 0.6, so a lower brightness thins the top.
            amp[i] = Math.Abs(Math.Sin(h * Math.PI * 0.18)) / Math.Pow(h, 1.6 - 0.4 * brightness);
            // A factor applied once per sample, giving harmonic h a time constant of decay / (1 +
            // 0.45 * (h - 1)) seconds. With decay 1.4 the fundamental takes 1.4 s to fall to 37%,
            // the fifth harmonic only 0.5 s.
            rate[i] = Math.Exp(-(1 + 0.45 * (h - 1)) / (decay * Dsp.Rate));
        }
        // Makes the starting amplitudes add up to 0.5 however many harmonics were kept, so low and
        // high notes come out at comparable levels.
        double norm = 0.5 / amp.Sum();
        var env = (double[])amp.Clone();
        var pick = new OnePole(3000);
        for (int t = 0; t < n; t++)
        {
            double s = 0;
            for (int i = 0; i < k; i++) { s += env[i] * parts[i].Next(); env[i] *= rate[i]; }
            double time = (double)t / Dsp.Rate;
            double g = Dsp.Adsr(time, gate, 0.002, 1, 1, release);
            // The pick noise fades in a straight line over the first 6 ms. It bypasses norm, so
            // its level doesn't depend on the harmonic count.
            double click = time < 0.006 ? pick.Lp(Dsp.Noise(rnd)) * (1 - time / 0.006) * 0.3 : 0;
            dst[t] += (float)((s * norm + click) * g * vel);
        }
    }
}

/// A two-operator FM bell: an inharmonic modulator whose depth fades, so the strike glows then rings clean.
sealed class Bell(double ratio = 3.5, double index = 2.5, double decay = 1.2, double release = 0.4) : Instrument
{
    public override double Tail => release;

    public override void Play(Span<float> dst, double hz, double gate, double vel, Random rnd)
    {
        int n = Length(dst, gate);
        // Phases are counted in cycles, not radians. Only the carrier starts at a random point;
        // the modulator starts at 0.
        double pc = rnd.NextDouble(), pm = 0, fm = hz * ratio;
        for (int t = 0; t < n; t++)
        {
            double time = (double)t / Dsp.Rate;
            // The depth falls from index + 0.3 towards 0.3 with a time constant of 0.25 s. With
            // index 2.5 it starts at 2.8 and is about 1.2 after a quarter of a second; the
            // remaining 0.3 keeps a trace of the inharmonic colour.
            double idx = index * Math.Exp(-time / 0.25) + 0.3;
            double s = Math.Sin(Dsp.TwoPi * pc + idx * Math.Sin(Dsp.TwoPi * pm));
            // Wrapping pc to one cycle is inaudible here because the multiplier is a whole number.
            // A fractional one would jump at each wrap and click.
            s += 0.25 * Math.Sin(Dsp.TwoPi * pc * 2.0);      // a soft octave keeps it sweet
            pc = Dsp.Wrap(pc + hz / Dsp.Rate);
            pm = Dsp.Wrap(pm + fm / Dsp.Rate);
            // Perc gives the strike and the ring, while Adsr with its near-instant attack serves
            // only to fade the note once the gate closes.
            double g = Dsp.Perc(time, 0.002, decay) * Dsp.Adsr(time, gate, 0.0001, 1, 1, release);
            dst[t] += (float)(s * 0.35 * g * vel);
        }
    }
}

/// A soft pad: detuned saws through a gently opening low-pass, slow to rise and slow to fade.
sealed class Pad(double cutoff = 1100, double attack = 0.5, double release = 1.0, int voices = 3, double detune = 9) : Instrument
{
    public override double Tail => release;

    public override void Play(Span<float> dst, double hz, double gate, double vel, Random rnd)
    {
        int n = Length(dst, gate);
        var ph = new double[voices];
        var f = new double[voices];
        for (int v = 0; v < voices; v++)
        {
            ph[v] = rnd.NextDouble();
            // Spreads the voices evenly from -detune to +detune cents: three voices at detune 9
            // sit at -9, 0 and +9. A single voice is handled apart because voices - 1 would divide
            // by zero.
            double c = voices == 1 ? 0 : detune * (2.0 * v / (voices - 1) - 1);
            // Adds up to one cent of random drift either way, so the beating between voices
            // differs from note to note.
            f[v] = hz * Dsp.Cents(c + (rnd.NextDouble() - 0.5) * 2);
        }
        var lp = new Svf(cutoff, 0.6);
        // A second filter in series makes the slope steeper. It has to be its own object, since
        // each filter carries state from sample to sample.
        var lp2 = new Svf(cutoff, 0.6);
        double lfo = rnd.NextDouble();
        for (int t = 0; t < n; t++)
        {
            double time = (double)t / Dsp.Rate;
            double s = 0;
            for (int v = 0; v < voices; v++)
            {
                double dt = f[v] / Dsp.Rate;
                s += Dsp.Saw(ph[v], dt);
                ph[v] = Dsp.Wrap(ph[v] + dt);
            }
            double g = Dsp.Adsr(time, gate, attack, 1.5, 0.85, release);
            lfo = Dsp.Wrap(lfo + 0.3 / Dsp.Rate);
            // The cutoff follows the loudness from 60% to 100% of its nominal value, and a slow
            // 0.3 Hz wobble moves it by 8% either way. With cutoff 1000 and g at 0.5 the centre is
            // 800 Hz.
            double fc = cutoff * (0.6 + 0.4 * g) * (1 + 0.08 * Math.Sin(Dsp.TwoPi * lfo));
            lp.Set(fc, 0.6); lp2.Set(fc, 0.6);
            dst[t] += (float)(lp2.Lp(lp.Lp(s / voices)) * 0.6 * g * vel);
        }
    }
}

/// A round bass: sine with a little of its second and third harmonic, plucked then held.
sealed class SoftBass(double release = 0.15) : Instrument
{
    public override double Tail => release;

    public override void Play(Span<float> dst, double hz, double gate, double vel, Random rnd)
    {
        int n = Length(dst, gate);
        // The three oscillators start at phase 0 and rnd is not used, so equal notes begin with
        // the same waveform and their attacks stay even.
        var a = new Phasor(hz, 0);
        var b = new Phasor(hz * 2, 0);
        var c = new Phasor(hz * 3, 0);
        for (int t = 0; t < n; t++)
        {
            double time = (double)t / Dsp.Rate;
            double bright = Math.Exp(-time / 0.15);
            // The second harmonic falls from 0.45 to 0.15 and the third from 0.12 to nothing,
            // leaving a nearly pure sine under a held note.
            double s = a.Next() + (0.15 + 0.3 * bright) * b.Next() + 0.12 * bright * c.Next();
            double g = Dsp.Adsr(time, gate, 0.006, 0.5, 0.6, release);
            dst[t] += (float)(s * 0.55 * g * vel);
        }
    }
}

/// A driving synth bass: saw plus a square through a resonant low-pass that snaps shut.
sealed class SawBass(double cutoff = 300, double sweep = 2200, double snap = 0.09) : Instrument
{
    public override double Tail => 0.06;

    public override void Play(Span<float> dst, double hz, double gate, double vel, Random rnd)
    {
        int n = Length(dst, gate);
        double p1 = rnd.NextDouble(), p2 = rnd.NextDouble();
        var lp = new Svf(cutoff, 1.3);
        for (int t = 0; t < n; t++)
        {
            double time = (double)t / Dsp.Rate;
            // The step given to each oscillator must equal the step that advances its phase below,
            // so the 1.003 detune has to be changed in both places.
            double s = 0.7 * Dsp.Saw(p1, hz / Dsp.Rate) + 0.5 * Dsp.Pulse(p2, hz * 1.003 / Dsp.Rate, 0.5);
            p1 = Dsp.Wrap(p1 + hz / Dsp.Rate);
            p2 = Dsp.Wrap(p2 + hz * 1.003 / Dsp.Rate);
            // Velocity widens the sweep as well as raising the level. At full velocity the
            // defaults start at 2500 Hz and are down to about 1110 Hz after 0.09 s; softer notes
            // open less and sound duller.
            lp.Set(cutoff + sweep * vel * Math.Exp(-time / snap), 1.3);
            double g = Dsp.Adsr(time, gate, 0.002, 0.25, 0.75, Tail);
            // Soft runs before the envelope and the velocity, so those change the loudness without
            // changing how hard the shaper is driven.
            dst[t] += (float)(Dsp.Soft(lp.Lp(s), 1.5) * 0.5 * g * vel);
        }
    }
}

/// Bowed strings: detuned saws, a slight vibrato and a low-pass, for ostinatos (short) and swells (long).
sealed class Strings(double attack = 0.01, double release = 0.12, double cutoff = 2600) : Instrument
{
    public override double Tail => release;

    public override void Play(Span<float> dst, double hz, double gate, double vel, Random rnd)
    {
        int n = Length(dst, gate);
        double p1 = rnd.NextDouble(), p2 = rnd.NextDouble(), p3 = rnd.NextDouble(), vib = rnd.NextDouble();
        var lp = new Svf(cutoff, 0.7);
        // Cuts what lies below the note itself. The corner follows the pitch, so the fundamental
        // is treated alike on each note.
        var hp = new OnePole(hz * 0.7);
        for (int t = 0; t < n; t++)
        {
            double time = (double)t / Dsp.Rate;
            vib = Dsp.Wrap(vib + 5.2 / Dsp.Rate);
            // Vibrato grows to 0.3% of the pitch over 0.3 s. A note 0.06 s long reaches only a
            // fifth of that, so fast ostinatos stay steady while swells move.
            double depth = 0.003 * Math.Min(1, time / 0.3);
            double f = hz * (1 + depth * Math.Sin(Dsp.TwoPi * vib));
            double s = Dsp.Saw(p1, f / Dsp.Rate) + Dsp.Saw(p2, f * 1.004 / Dsp.Rate) + 0.6 * Dsp.Saw(p3, f * 0.997 / Dsp.Rate);
            // The phases are summed step by step because f changes with the vibrato; computing
            // them as frequency times time would bend the pitch further and further.
            p1 = Dsp.Wrap(p1 + f / Dsp.Rate);
            p2 = Dsp.Wrap(p2 + f * 1.004 / Dsp.Rate);
            p3 = Dsp.Wrap(p3 + f * 0.997 / Dsp.Rate);
            double g = Dsp.Adsr(time, gate, attack, 0.15, 0.75, release);
            lp.Set(cutoff * (0.5 + 0.5 * g), 0.7);
            dst[t] += (float)(hp.Hp(lp.Lp(s)) * 0.22 * g * vel);
        }
    }
}

/// Brass: the low-pass opens with the breath, so a swell grows brighter; vibrato joins on long notes.
sealed class Brass(double attack = 0.05, double release = 0.14, double bright = 6) : Instrument
{
    public override double Tail => release;

    public override void Play(Span<float> dst, double hz, double gate, double vel, Random rnd)
    {
        int n = Length(dst, gate);
        double p1 = rnd.NextDouble(), p2 = rnd.NextDouble(), vib = rnd.NextDouble();
        // This starting cutoff is never heard, because Set replaces it before the first sample is
        // filtered.
        var lp = new Svf(hz, 0.9);
        for (int t = 0; t < n; t++)
        {
            double time = (double)t / Dsp.Rate;
            vib = Dsp.Wrap(vib + 5.5 / Dsp.Rate);
            // No vibrato for the first 0.25 s, then a rise to 0.4% by 0.55 s, so stabs stay
            // straight.
            double depth = 0.004 * Math.Clamp((time - 0.25) / 0.3, 0, 1);
            // The last factor starts the note 1% flat and lets it slide up to pitch with a time
            // constant of 30 ms, like lips settling on a note.
            double f = hz * (1 + depth * Math.Sin(Dsp.TwoPi * vib)) * (1 - 0.01 * Math.Exp(-time / 0.03));
            double s = Dsp.Saw(p1, f / Dsp.Rate) + 0.8 * Dsp.Saw(p2, f * 1.003 / Dsp.Rate);
            p1 = Dsp.Wrap(p1 + f / Dsp.Rate);
            p2 = Dsp.Wrap(p2 + f * 1.003 / Dsp.Rate);
            double g = Dsp.Adsr(time, gate, attack, 0.3, 0.8, release);
            // A second envelope with a 1.5 times slower attack, so the brightness arrives after
            // the loudness.
            double breath = Dsp.Adsr(time, gate, attack * 1.5, 0.25, 0.7, release);
            // The cutoff is a multiple of the pitch, which keeps the number of harmonics let
            // through the same across the range. With bright 6, full velocity and full breath it
            // is 7.2 times the note; with no breath it is 1.2 times.
            lp.Set(hz * (1.2 + bright * breath * (0.6 + 0.4 * vel)), 0.9);
            dst[t] += (float)(Dsp.Soft(lp.Lp(s), 1.2) * 0.3 * g * vel);
        }
    }
}

/// A reedy pulse lead with delayed vibrato, for melodies that must cut through a busy mix.
sealed class PulseLead(double width = 0.3, double cutoff = 3200, double release = 0.1) : Instrument
{
    public override double Tail => release;

    public override void Play(Span<float> dst, double hz, double gate, double vel, Random rnd)
    {
        int n = Length(dst, gate);
        double p = rnd.NextDouble(), p2 = rnd.NextDouble(), vib = 0;
        var lp = new Svf(cutoff, 0.8);
        for (int t = 0; t < n; t++)
        {
            double time = (double)t / Dsp.Rate;
            vib = Dsp.Wrap(vib + 6 / Dsp.Rate);
            // Vibrato waits 0.18 s and is full at 0.43 s, so quick notes in a run keep a plain
            // pitch.
            double depth = 0.005 * Math.Clamp((time - 0.18) / 0.25, 0, 1);
            double f = hz * (1 + depth * Math.Sin(Dsp.TwoPi * vib));
            double s = Dsp.Pulse(p, f / Dsp.Rate, width) + 0.5 * Dsp.Saw(p2, f * 1.005 / Dsp.Rate);
            p = Dsp.Wrap(p + f / Dsp.Rate);
            p2 = Dsp.Wrap(p2 + f * 1.005 / Dsp.Rate);
            double g = Dsp.Adsr(time, gate, 0.008, 0.2, 0.8, release);
            // The filter begins at the full cutoff and settles to 70% of it, 3200 to 2240 Hz by
            // default, which gives each note a slight bite.
            lp.Set(cutoff * (0.7 + 0.3 * Math.Exp(-time / 0.1)), 0.8);
            dst[t] += (float)(lp.Lp(s) * 0.22 * g * vel);
        }
    }
}

/// Soft electric keys: FM with a harmonic modulator that mellows as the note rings.
sealed class Keys(double decay = 1.6, double release = 0.5) : Instrument
{
    public override double Tail => release;

    public override void Play(Span<float> dst, double hz, double gate, double vel, Random rnd)
    {
        int n = Length(dst, gate);
        double pc = 0, pm = 0, pt = 0;
        for (int t = 0; t < n; t++)
        {
            double time = (double)t / Dsp.Rate;
            // Velocity sets the modulation depth as well as the level: 1.8 at velocity 1, about
            // 1.17 at 0.55. Soft notes are therefore rounder, not just quieter.
            double idx = (0.4 + 1.4 * vel) * Math.Exp(-time / 0.6);
            // A short ping at 14 times the pitch that dies with a 30 ms time constant, heard as
            // the hammer striking.
            double tine = 0.25 * Math.Exp(-time / 0.03);
            double s = Math.Sin(Dsp.TwoPi * pc + idx * Math.Sin(Dsp.TwoPi * pm) + tine * Math.Sin(Dsp.TwoPi * pt));
            pc = Dsp.Wrap(pc + hz / Dsp.Rate);
            // The modulator runs at exactly the carrier's pitch, so the sidebands fall on
            // harmonics of the note; Bell's default 3.5 ratio puts them between.
            pm = Dsp.Wrap(pm + hz / Dsp.Rate);
            pt = Dsp.Wrap(pt + hz * 14 / Dsp.Rate);
            double g = Dsp.Perc(time, 0.003, decay) * Dsp.Adsr(time, gate, 0.0001, 1, 1, release);
            dst[t] += (float)(s * 0.4 * g * vel);
        }
    }
}

/// A kick drum: a sine that falls in pitch fast, with a soft beater click.
sealed class Kick(double tone = 50, double punch = 110, double decay = 0.28) : Instrument
{
    /// <summary>
    /// Sets the length of the hit, since the gate is ignored: 0.504 s with decay 0.28. Play also
    /// places its closing fade by this value.
    /// </summary>
    public override double Tail => decay * 1.8;

    public override void Play(Span<float> dst, double hz, double gate, double vel, Random rnd)
    {
        int n = Math.Min(dst.Length, Dsp.Samples(Tail));
        double ph = 0;
        var click = new OnePole(2500);
        for (int t = 0; t < n; t++)
        {
            double time = (double)t / Dsp.Rate;
            // Falls from tone + punch to tone, 160 to 50 Hz by default, with a time constant of 35
            // ms. The note's hz plays no part.
            double f = tone + punch * Math.Exp(-time / 0.035);
            ph += f / Dsp.Rate;
            double s = Math.Sin(Dsp.TwoPi * ph) * Dsp.Perc(time, 0.001, decay);
            if (time < 0.004) s += click.Lp(Dsp.Noise(rnd)) * 0.5 * (1 - time / 0.004);
            // A fade over the last 30 ms brings the hit to zero where the loop stops, since the
            // decay may not have finished by then. It comes after Soft so that nothing reshapes
            // it.
            double end = Math.Clamp((Tail - time) / 0.03, 0, 1);
            dst[t] += (float)(Dsp.Soft(s, 1.4) * 0.9 * vel * end);
        }
    }
}

/// A snare: two drum-head tones and a band of noise for the wires.
sealed class Snare(double tone = 185, double wires = 0.16, double bright = 5500) : Instrument
{
    /// <summary>
    /// The wires value sets both this length and the noise decay below, so longer wires also get
    /// more room: 0.16 gives 0.48 s.
    /// </summary>
    public override double Tail => wires * 3;

    public override void Play(Span<float> dst, double hz, double gate, double vel, Random rnd)
    {
        int n = Math.Min(dst.Length, Dsp.Samples(Tail));
        var a = new Phasor(tone, 0);
        var b = new Phasor(tone * 1.78, 0);
        var band = new Svf(bright, 0.7);
        var hp = new OnePole(900);
        for (int t = 0; t < n; t++)
        {
            double time = (double)t / Dsp.Rate;
            double head = (a.Next() + 0.5 * b.Next()) * Dsp.Perc(time, 0.0008, 0.05);
            // High-pass at 900 Hz, then low-pass at bright, leaves a band of noise. It outlasts
            // the drum-head tones, whose decay is fixed at 0.05.
            double noise = band.Lp(hp.Hp(Dsp.Noise(rnd))) * Dsp.Perc(time, 0.0008, wires / 2.2);
            double end = Math.Clamp((Tail - time) / 0.02, 0, 1);
            dst[t] += (float)((0.5 * head + 0.9 * noise) * vel * end);
        }
    }
}

/// Hi-hat, shaker and cymbals: high-passed noise with a metallic ring; decay sets closed, open or crash.
sealed class Metal(double decay = 0.035, double highPass = 7000, double attack = 0.0005, double ring = 0.35) : Instrument
{
    /// <summary>
    /// A closed hat with decay 0.035 lasts 0.175 s, a crash with 0.45 lasts 2.25 s.
    /// </summary>
    public override double Tail => decay * 5;

    /// <summary>
    /// Shared by all instances and only read. The ratios are not whole multiples of each other, so
    /// the square waves clash instead of forming a chord.
    /// </summary>
    static readonly double[] Ratios = [1, 1.342, 1.2312, 1.6532, 1.9523, 2.1523];

    public override void Play(Span<float> dst, double hz, double gate, double vel, Random rnd)
    {
        int n = Math.Min(dst.Length, Dsp.Samples(Tail));
        var hp = new Svf(highPass, 0.8);
        var hp2 = new Svf(highPass, 0.8);
        var ph = new double[Ratios.Length];
        for (int i = 0; i < ph.Length; i++) ph[i] = rnd.NextDouble();
        const double baseHz = 420;
        for (int t = 0; t < n; t++)
        {
            double time = (double)t / Dsp.Rate;
            double m = 0;
            for (int i = 0; i < ph.Length; i++)
            {
                m += ph[i] < 0.5 ? 1 : -1;
                ph[i] = Dsp.Wrap(ph[i] + baseHz * Ratios[i] / Dsp.Rate);
            }
            // Dividing by the number of squares keeps the ring within -1 to 1. The ring value
            // crossfades between noise and squares, so 0 leaves pure noise, as for a shaker.
            double s = (1 - ring) * Dsp.Noise(rnd) + ring * m / ph.Length;
            double end = Math.Clamp((Tail - time) / 0.02, 0, 1);
            dst[t] += (float)(hp2.Hp(hp.Hp(s)) * Dsp.Perc(time, attack, decay) * 0.6 * vel * end);
        }
    }
}

/// A tom or taiko: a pitched membrane sliding down onto its note, with a thump of low noise.
sealed class Tom(double decay = 0.3, double slide = 0.6, double thump = 0.5) : Instrument
{
    public override double Tail => decay * 3;

    public override void Play(Span<float> dst, double hz, double gate, double vel, Random rnd)
    {
        int n = Math.Min(dst.Length, Dsp.Samples(Tail));
        double ph = 0;
        var lp = new Svf(600, 0.7);
        for (int t = 0; t < n; t++)
        {
            double time = (double)t / Dsp.Rate;
            // Starts at 1 + slide times the note and settles with a 40 ms time constant, 1.6 times
            // by default. Unlike the kick this needs a real pitch: a plain "x" hit carries 0 Hz
            // and would leave only the thump.
            double f = hz * (1 + slide * Math.Exp(-time / 0.04));
            ph += f / Dsp.Rate;
            double s = Math.Sin(Dsp.TwoPi * ph) * Dsp.Perc(time, 0.001, decay);
            s += thump * lp.Lp(Dsp.Noise(rnd)) * Dsp.Perc(time, 0.001, 0.04);
            double end = Math.Clamp((Tail - time) / 0.03, 0, 1);
            dst[t] += (float)(Dsp.Soft(s, 1.3) * 0.8 * vel * end);
        }
    }
}

/// Timpani: a mallet on a tuned kettle, whose partials sit near 1, 1.5, 2 and 2.44 times the note.
sealed class Timpani(double decay = 1.1) : Instrument
{
    public override double Tail => decay * 3;

    /// <summary>
    /// Amp and Decay are relative to the whole drum. The higher modes die sooner: with decay 1.1
    /// the top one uses 0.33. The amplitudes add up to 2.2, which the 0.45 output gain brings to
    /// 0.99.
    /// </summary>
    static readonly (double Ratio, double Amp, double Decay)[] Modes = [(1, 1, 1), (1.504, 0.5, 0.7), (1.742, 0.25, 0.5), (2.0, 0.3, 0.45), (2.44, 0.15, 0.3)];

    public override void Play(Span<float> dst, double hz, double gate, double vel, Random rnd)
    {
        int n = Math.Min(dst.Length, Dsp.Samples(Tail));
        // Built in the order of Modes, because the loop below pairs the two by index.
        var parts = Modes.Select(m => new Phasor(hz * m.Ratio, 0)).ToArray();
        var lp = new Svf(400, 0.7);
        for (int t = 0; t < n; t++)
        {
            double time = (double)t / Dsp.Rate;
            double s = 0;
            for (int i = 0; i < parts.Length; i++) s += Modes[i].Amp * parts[i].Next() * Dsp.Perc(time, 0.002, decay * Modes[i].Decay);
            s += 0.6 * lp.Lp(Dsp.Noise(rnd)) * Dsp.Perc(time, 0.001, 0.03);
            double end = Math.Clamp((Tail - time) / 0.05, 0, 1);
            dst[t] += (float)(s * 0.45 * vel * end);
        }
    }
}
