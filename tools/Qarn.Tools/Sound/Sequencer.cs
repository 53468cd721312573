using System.Text;

namespace Qarn.Tools.Sound;

using Math = System.Math;

/// One note of a pattern: where it starts and how long it is held, in steps of its track's grid.
sealed record Note(int Step, int Steps, double[] Hz, double Vel);

/// Reads the written patterns. Tokens are separated by spaces and '|' marks a bar line (each bar is checked
/// to hold exactly one bar of steps): a note ("C4", "F#5", "Bb3"), a chord ("C4+E4+G4"), a drum hit
/// ("x" normal, "X" accented, "o" ghost), "-" to hold the previous note a step longer, "." for a rest.
/// A note may end in "!" (accented) or "~" (soft).
static class Pattern
{
    public static List<Note> Parse(string text, int stepsPerBar, out int totalSteps)
    {
        var notes = new List<Note>();
        int step = 0, barStart = 0, bar = 1;
        Note? last = null;
        foreach (var raw in text.Replace("|", " | ").Split((char[])[' ', '\n', '\r', '\t'], StringSplitOptions.RemoveEmptyEntries))
        {
            if (raw == "|")
            {
                if (step - barStart != stepsPerBar) throw new ToolException($"pattern bar {bar} has {step - barStart} steps, not {stepsPerBar}: {text}");
                barStart = step;
                bar++;
                continue;
            }
            if (raw == "-")
            {
                if (last == null) throw new ToolException($"pattern holds a note that was never played: {text}");
                notes[^1] = last = last with { Steps = last.Steps + 1 };
            }
            else if (raw == ".") last = null;
            else
            {
                notes.Add(last = ParseHit(raw, step));
            }
            step++;
        }
        if (step - barStart != 0 && step - barStart != stepsPerBar) throw new ToolException($"pattern's last bar has {step - barStart} steps, not {stepsPerBar}: {text}");
        totalSteps = step;
        return notes;
    }

    static Note ParseHit(string token, int step)
    {
        switch (token)
        {
            case "x": return new Note(step, 1, [0], 0.75);
            case "X": return new Note(step, 1, [0], 1.0);
            case "o": return new Note(step, 1, [0], 0.45);
        }
        double vel = 0.8;
        if (token.EndsWith('!')) { vel = 1.0; token = token[..^1]; }
        else if (token.EndsWith('~')) { vel = 0.55; token = token[..^1]; }
        var hz = token.Split('+').Select(n => Dsp.MidiHz(Midi(n))).ToArray();
        return new Note(step, 1, hz, vel);
    }

    /// The MIDI number of a note name such as "C4" (middle C = 60), "F#5" or "Bb3".
    public static int Midi(string name)
    {
        if (name.Length < 2) throw new ToolException($"'{name}' is not a note");
        int pc = char.ToUpperInvariant(name[0]) switch
        {
            'C' => 0, 'D' => 2, 'E' => 4, 'F' => 5, 'G' => 7, 'A' => 9, 'B' => 11,
            _ => throw new ToolException($"'{name}' is not a note"),
        };
        int i = 1;
        if (name[i] == '#') { pc++; i++; }
        else if (name[i] == 'b') { pc--; i++; }
        if (!int.TryParse(name.AsSpan(i), System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out var oct))
            throw new ToolException($"'{name}' has no octave");
        return 12 * (oct + 1) + pc;
    }

    public static string Repeat(string pattern, int times) => Join(Enumerable.Repeat(pattern, times).ToArray());

    /// Bars of silence.
    public static string Rests(int bars, int stepsPerBar) => Repeat(string.Join(' ', Enumerable.Repeat(".", stepsPerBar)), bars);

    /// Sections one after another, with a bar line between them.
    public static string Join(params string[] sections) => string.Join(" | ", sections.Select(s => s.Trim().Trim('|').Trim()));
}

/// Chord symbols turned into pattern text, so accompaniment is written as harmony and a rhythm of chord degrees.
static class Harmony
{
    static readonly Dictionary<string, int[]> Qualities = new()
    {
        [""] = [0, 4, 7, 11], ["m"] = [0, 3, 7, 10], ["sus4"] = [0, 5, 7, 10], ["dim"] = [0, 3, 6, 9], ["7"] = [0, 4, 7, 10],
    };

    /// Root MIDI number (within the octave from lowest up) and the chord's intervals of a symbol like "F#m".
    static (int Root, int[] Iv) Chord(string symbol, int lowest)
    {
        int len = symbol.Length > 1 && symbol[1] is '#' or 'b' ? 2 : 1;
        int pc = ((Pattern.Midi(symbol[..len] + "0") - 12) % 12 + 12) % 12;
        var q = symbol[len..];
        if (!Qualities.TryGetValue(q, out var iv)) throw new ToolException($"unknown chord '{symbol}'");
        int root = lowest + ((pc - lowest) % 12 + 12) % 12;
        return (root, iv);
    }

    static string Name(int midi)
    {
        string[] names = ["C", "C#", "D", "Eb", "E", "F", "F#", "G", "Ab", "A", "Bb", "B"];
        return names[midi % 12] + (midi / 12 - 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// The MIDI note of a chord degree: 1 root, 3 third, 5 fifth, 7 seventh, 8 root an octave up, 10 and 12 above.
    static int Degree(string symbol, int lowest, int degree)
    {
        var (root, iv) = Chord(symbol, lowest);
        int octave = (degree - 1) / 7;
        int d = (degree - 1) % 7 + 1;
        int semis = d switch
        {
            1 => 0, 3 => iv[1], 5 => iv[2], 7 => iv[3], 2 => 2, 4 => 5, 6 => 9,
            _ => throw new ToolException($"degree {degree}"),
        };
        return root + 12 * octave + semis;
    }

    /// Chords per bar ("Am F | C G7": bars split by '|', chords in a bar share it evenly), each chord played as
    /// the rhythm, whose tokens are chord degrees ("1", "5", "8"), stacks of them ("1+3+5"), "-" or ".".
    /// A rhythm of one bar repeats across every bar; a shorter one repeats within each chord's share.
    public static string Over(string chords, string rhythm, int stepsPerBar, string lowest)
    {
        int low = Pattern.Midi(lowest);
        var r = rhythm.Replace("|", " ").Split(' ', StringSplitOptions.RemoveEmptyEntries).Where(t => t != "|").ToArray();
        var sb = new StringBuilder();
        int barNo = 0;
        foreach (var bar in chords.Split('|'))
        {
            var syms = bar.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (stepsPerBar % syms.Length != 0) throw new ToolException($"bar '{bar}' does not divide into {stepsPerBar} steps");
            int share = stepsPerBar / syms.Length;
            if (barNo++ > 0) sb.Append("| ");
            for (int c = 0; c < syms.Length; c++)
                for (int s = 0; s < share; s++)
                {
                    int at = r.Length == stepsPerBar ? c * share + s : s % r.Length;
                    var tok = r[at];
                    // a hold that starts a new chord strikes it instead of holding the last one
                    if (tok == "-" && s == 0) tok = r.FirstOrDefault(t => t != "-" && t != ".") ?? "1";
                    string vel = tok.EndsWith('!') ? "!" : tok.EndsWith('~') ? "~" : "";
                    tok = tok.TrimEnd('!', '~');
                    sb.Append(tok is "-" or "." ? tok : string.Join('+', tok.Split('+').Select(d => Name(Degree(syms[c], low, int.Parse(d, System.Globalization.CultureInfo.InvariantCulture))))) + vel);
                    sb.Append(' ');
                }
        }
        return sb.ToString();
    }
}

/// One part of a piece: an instrument playing a pattern on a grid of steps per beat, with its place in the mix.
sealed class Track(Instrument inst, int stepsPerBeat, string pattern)
{
    public Instrument Inst { get; } = inst;
    public int StepsPerBeat { get; } = stepsPerBeat;
    public string Pattern { get; } = pattern;
    public double Gain { get; init; } = 0.5;
    public double Pan { get; init; }
    public double Reverb { get; init; } = 0.2;
    public double Echo { get; init; }
    /// Fraction of its written length a note is held (1 legato, below 1 detached).
    public double Gate { get; init; } = 0.9;
    /// Played separately for each side with different random phases, so the part sounds wide.
    public bool Wide { get; init; }
    /// How far this part dips under each kick, for the pumping drive of the battle music.
    public double Duck { get; init; }
    /// Marks the kick the other parts duck under.
    public bool IsKick { get; init; }
    public int Seed { get; init; } = 1;
}

/// A piece of music: tempo, metre, length in bars, its parts, and the room and echo they share.
sealed class Song(double bpm, int beatsPerBar, int bars)
{
    public List<Track> Tracks { get; } = [];
    public double RoomSize { get; init; } = 0.75;
    public double RoomDamp { get; init; } = 0.4;
    public double RoomWet { get; init; } = 1.0;
    /// Echo time in beats (0.75 is a dotted eighth).
    public double EchoBeats { get; init; } = 0.75;
    public double EchoFeedback { get; init; } = 0.35;
    /// How many dB the master limiter takes off the loudest peaks, so the music sounds fuller at the same peak.
    public double Limit { get; init; } = 3;

    public double BeatSeconds => 60 / bpm;

    /// Samples in one bar; loops need it whole so that a loop is exactly a number of bars.
    public int BarSamples
    {
        get
        {
            double s = Dsp.Rate * BeatSeconds * beatsPerBar;
            if (Math.Abs(s - Math.Round(s)) > 1e-6) throw new ToolException($"{bpm} bpm gives a bar of {s} samples, not a whole number");
            return (int)Math.Round(s);
        }
    }

    public int LengthSamples => BarSamples * bars;

    public void Add(Track t) => Tracks.Add(t);

    /// Renders the piece twice in a row and keeps the second pass, so notes and room tails from the end
    /// already ring into the start and the loop joins without a seam. The opening of a third pass follows,
    /// so the limiter looking ahead at the end sees the same start the loop returns to.
    public float[][] RenderLoop()
    {
        int len = LengthSamples;
        var mix = Render(2 * len + Dsp.Samples(0.5), 3);
        return [mix[0][len..(2 * len)], mix[1][len..(2 * len)]];
    }

    /// Renders the piece once, followed by tail seconds for the last notes and the room to die away.
    public float[][] RenderOnce(double tail) => Render(LengthSamples + Dsp.Samples(tail), 1);

    float[][] Render(int total, int passes)
    {
        var kicks = new List<int>();
        var parts = new List<(Track T, float[][] Buf)>();
        foreach (var t in Tracks)
        {
            var buf = Play(t, total, passes, out var starts);
            if (t.IsKick) kicks.AddRange(starts);
            parts.Add((t, buf));
        }
        var duck = DuckCurve(kicks, total);

        var l = new double[total];
        var r = new double[total];
        var send = new double[total];
        var echo = new double[total];
        foreach (var (t, buf) in parts)
        {
            double angle = (t.Pan + 1) * Math.PI / 4;
            double gl = Math.Cos(angle) * Math.Sqrt(2) * t.Gain, gr = Math.Sin(angle) * Math.Sqrt(2) * t.Gain;
            for (int i = 0; i < total; i++)
            {
                double d = t.Duck > 0 ? 1 - t.Duck * duck[i] : 1;
                double a = buf[0][i] * d, b = buf[^1][i] * d;
                l[i] += a * gl;
                r[i] += b * gr;
                double m = 0.5 * (a + b) * t.Gain;
                send[i] += m * t.Reverb;
                echo[i] += m * t.Echo;
            }
        }

        var room = new Reverb(RoomSize, RoomDamp);
        var delay = new PingPong(BeatSeconds * EchoBeats, EchoFeedback);
        var dcL = new OnePole(18);
        var dcR = new OnePole(18);
        var outL = new float[total];
        var outR = new float[total];
        for (int i = 0; i < total; i++)
        {
            var (el, er) = delay.Process(echo[i]);
            var (wl, wr) = room.Process(send[i] + 0.3 * (el + er));
            outL[i] = (float)dcL.Hp(l[i] + 0.6 * el + RoomWet * wl);
            outR[i] = (float)dcR.Hp(r[i] + 0.6 * er + RoomWet * wr);
        }
        Limiter.Apply([outL, outR], Limit);
        return [outL, outR];
    }

    /// How deep the ducking is at each sample: a quick dip after each kick that recovers over a beat's part.
    static double[] DuckCurve(List<int> kicks, int total)
    {
        var c = new double[total];
        int attack = Dsp.Samples(0.004);
        double tau = 0.11 * Dsp.Rate;
        foreach (var k in kicks)
            for (int i = k; i < total && i < k + (int)(6 * tau); i++)
            {
                double x = i - k;
                double v = (x < attack ? x / attack : 1) * Math.Exp(-Math.Max(0, x - attack) / tau);
                c[i] = Math.Max(c[i], v);
            }
        return c;
    }

    /// One part's notes over the whole render, in one buffer or (wide parts) one per side.
    float[][] Play(Track t, int total, int passes, out List<int> starts)
    {
        int stepsPerBar = t.StepsPerBeat * beatsPerBar;
        var notes = Sequence(t, stepsPerBar, out int patternSteps);
        int songSteps = stepsPerBar * bars;
        if (songSteps % patternSteps != 0) throw new ToolException($"a pattern of {patternSteps} steps does not fill {songSteps} steps evenly");
        double stepSamples = Dsp.Rate * BeatSeconds / t.StepsPerBeat;
        double stepSeconds = BeatSeconds / t.StepsPerBeat;
        int sides = t.Wide ? 2 : 1;
        var buf = new float[sides][];
        for (int s = 0; s < sides; s++) buf[s] = new float[total];
        starts = [];
        for (int pass = 0; pass < passes; pass++)
            for (int rep = 0; rep < songSteps / patternSteps; rep++)
                for (int n = 0; n < notes.Count; n++)
                {
                    var note = notes[n];
                    int step = rep * patternSteps + note.Step;
                    int start = pass * LengthSamples + (int)Math.Round(step * stepSamples);
                    if (start >= total) continue;
                    starts.Add(start);
                    // Seeds depend on the note's place in the piece, never on the pass, so both passes sound the same.
                    int noteSeed = t.Seed * 100_003 + step * 131;
                    var human = new Random(noteSeed);
                    double vel = note.Vel * (1 + 0.08 * (human.NextDouble() - 0.5));
                    double gate = note.Steps * stepSeconds * t.Gate;
                    for (int s = 0; s < sides; s++)
                        for (int c = 0; c < note.Hz.Length; c++)
                            t.Inst.Play(buf[s].AsSpan(start), note.Hz[c], gate, vel, new Random(noteSeed + 17 * c + 7919 * s));
                }
        return buf;
    }

    static List<Note> Sequence(Track t, int stepsPerBar, out int steps) => Sound.Pattern.Parse(t.Pattern, stepsPerBar, out steps);
}
