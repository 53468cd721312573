/*
 * Turns a fixed table of music pieces and effects into OGG files and then measures what was
 * written. Run renders and normalises every entry in parallel and keeps the results in memory. It
 * then goes through them in table order, passing each to Encode, reading the file back with Decode
 * and measuring it in Check. Problems are collected rather than thrown at once, so one run reports
 * on the whole table before it fails. Encoding needs the external oggenc program, while decoding
 * is done in-process by NVorbis.
 */
using System.Buffers.Binary;
using System.Diagnostics;
using System.Globalization;

namespace Qarn.Tools.Sound;

using Math = System.Math;

/// The `sounds` command: renders every music piece and effect, encodes them to OGG Vorbis and checks the result
/// by decoding it again (length, level, loop join, silence at the start and the end).
static class SoundBuild
{
    /// <summary>
    /// The kind selects the encoder quality, the expected channel count (one for Effect, two
    /// otherwise) and the tests in Check: a Loop is tested at its join, the others for a quiet end,
    /// and an Effect also for a prompt start.
    /// </summary>
    enum Kind { Loop, Once, Effect }

    /// <summary>
    /// The length bounds are inclusive. PeakDb is used twice: as the level Normalise scales to, and
    /// as the level the decoded file must still be within 1.5 dB of.
    /// </summary>
    sealed record Piece(string Name, Kind Kind, double MinSeconds, double MaxSeconds, double PeakDb, Func<float[][]> Render);

    static float[][] Mono(float[] x) => [x];

    /// <summary>
    /// An entry's position sets its stream serial (7100 + index), so inserting or reordering
    /// entries changes the bytes of the files after them. Append new ones to leave the rest
    /// identical. The Render delegates run concurrently, so they must not share mutable state.
    /// </summary>
    static readonly Piece[] Pieces =
    [
        new("scm_title", Kind.Loop, 24, 40, -6, () => Music.Title().RenderLoop()),
        new("scm_battle_loop", Kind.Loop, 24, 40, -6, () => Music.Battle().RenderLoop()),
        new("scm_battle1_loop", Kind.Loop, 24, 40, -6, () => Music.Battle2().RenderLoop()),
        new("scm_win", Kind.Once, 3, 5, -6, () => EndInSilence(Music.Win().RenderOnce(0.9), 0.7)),
        new("scm_lose_loop", Kind.Loop, 12, 20, -6, () => Music.Lose().RenderLoop()),
        new("scm_button", Kind.Effect, 0.02, 0.15, -10, () => Mono(Effects.Button())),
        new("scm_hit", Kind.Effect, 0.1, 0.4, -3, () => Mono(Effects.Hit())),
        new("scm_Summons", Kind.Effect, 0.3, 0.8, -3, () => Mono(Effects.Summons())),
        new("scm_Sealmagic", Kind.Effect, 0.3, 0.8, -3, () => Mono(Effects.Sealmagic())),
        new("scm_equip", Kind.Effect, 0.3, 0.7, -3, () => Mono(Effects.Equip())),
        new("scm_explosion", Kind.Effect, 0.5, 1.2, -3, () => Mono(Effects.Explosion())),
        new("scm_Areamagic", Kind.Effect, 0.6, 1.5, -3, () => Mono(Effects.Areamagic())),
        new("scm_boxopen", Kind.Effect, 0.4, 0.9, -3, () => Mono(Effects.BoxOpen())),
        new("scm_tick", Kind.Effect, 0.02, 0.12, -10, () => Mono(Effects.Tick())),
    ];

    public static int Run(Dictionary<string, string> o)
    {
        var outDir = o.GetValueOrDefault("out") ?? Path.Combine(Program.RepoRoot(), "src", "Qarn", "Resources", "Sound");
        Directory.CreateDirectory(outDir);
        var rendered = new float[Pieces.Length][][];
        try
        {
            // Each iteration writes only its own slot of the array, so no lock is needed and the
            // table order survives whatever order the renders finish in.
            Parallel.For(0, Pieces.Length, i =>
            {
                var ch = Pieces[i].Render();
                Normalise(ch, Dsp.Db(Pieces[i].PeakDb));
                rendered[i] = ch;
            });
        }
        catch (AggregateException e) when (e.InnerExceptions.FirstOrDefault(x => x is ToolException) is { } first)
        {
            // Parallel.For wraps failures in an AggregateException. This unwraps the first
            // ToolException into a plain message; when there is none, the filter does not match
            // and the aggregate passes through.
            throw new ToolException(first.Message);
        }
        var problems = new List<string>();
        Console.WriteLine($"{"sound",-18} {"ch",2} {"seconds",8} {"peak dB",8} {"rms dB",7} {"join/step",9} {"lead ms",8} {"end dB",7}");
        for (int i = 0; i < Pieces.Length; i++)
        {
            var p = Pieces[i];
            var path = Path.Combine(outDir, p.Name + ".ogg");
            Encode(rendered[i], p.Kind == Kind.Effect ? 4 : 3, 7100 + i, path);
            var decoded = Decode(path);
            problems.AddRange(Check(p, rendered[i][0].Length, decoded));
        }
        // By now the files are already in the output folder, so a failed check ends the command
        // with an error but leaves them there to listen to.
        foreach (var p in problems) Console.Error.WriteLine($"sounds: {p}");
        if (problems.Count > 0) throw new ToolException($"{problems.Count} problems in the written sounds");
        Console.WriteLine($"sounds: {Pieces.Length} files written to {outDir}");
        return 0;
    }

    static float[][] EndInSilence(float[][] ch, double fadeSeconds)
    {
        foreach (var c in ch) Dsp.FadeOut(c, Dsp.Samples(fadeSeconds));
        return ch;
    }

    /// <summary>
    /// One gain serves all channels, which keeps the stereo balance. With peaks of 0.8 left and 0.4
    /// right and a target of 0.5, both are scaled by 0.625, giving 0.5 and 0.25.
    /// </summary>
    static void Normalise(float[][] ch, double peak)
    {
        double p = ch.Max(c => Dsp.Peak(c));
        if (p <= 0) throw new ToolException("a sound rendered silent");
        foreach (var c in ch) Dsp.Scale(c, peak / p);
    }

    /// A 16-bit WAV of the channels, interleaved, held in memory.
    static byte[] Wav(float[][] ch)
    {
        int frames = ch[0].Length, n = ch.Length;
        var b = new byte[44 + frames * n * 2];
        "RIFF"u8.CopyTo(b);
        // The RIFF size leaves out the first 8 bytes of the 44-byte header, hence 36. For 1000
        // stereo frames the data is 4000 bytes and this field is 4036.
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(4), 36 + frames * n * 2);
        "WAVEfmt "u8.CopyTo(b.AsSpan(8));
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(16), 16);
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(20), 1);
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(22), (short)n);
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(24), Dsp.Rate);
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(28), Dsp.Rate * n * 2);
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(32), (short)(n * 2));
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(34), 16);
        "data"u8.CopyTo(b.AsSpan(36));
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(40), frames * n * 2);
        int o = 44;
        // Clamping comes before the cast to short, so a sample beyond full scale flattens at the
        // limit instead of wrapping to the opposite sign.
        for (int f = 0; f < frames; f++)
            for (int c = 0; c < n; c++, o += 2)
                BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(o), (short)Math.Clamp(Math.Round(ch[c][f] * 32767), -32768, 32767));
        return b;
    }

    /// Encodes through oggenc, fed the WAV on its input; a fixed stream serial keeps rebuilds byte-identical.
    static void Encode(float[][] ch, int quality, int serial, string path)
    {
        // The encoder writes to a temporary name that is moved into place only after a zero exit
        // code, so a failed run does not replace an existing file.
        var tmp = path + ".tmp";
        var psi = new ProcessStartInfo("oggenc")
        {
            RedirectStandardInput = true,
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { "-Q", "-q", quality.ToString(CultureInfo.InvariantCulture), "-s", serial.ToString(CultureInfo.InvariantCulture), "-o", tmp, "-" })
            psi.ArgumentList.Add(a);
        Process proc;
        try
        {
            proc = Process.Start(psi) ?? throw new ToolException("oggenc did not start");
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            throw new ToolException($"oggenc could not be started ({e.Message}); install vorbis-tools");
        }
        using (proc)
        {
            // Both output pipes are read from before the input is written. Otherwise oggenc could
            // block on a full pipe while this side blocks writing to it.
            var err = proc.StandardError.ReadToEndAsync();
            var outText = proc.StandardOutput.ReadToEndAsync();
            // Disposing the stream closes the pipe, which tells oggenc the input has ended; it
            // must happen before WaitForExit.
            using (var stdin = proc.StandardInput.BaseStream) stdin.Write(Wav(ch));
            proc.WaitForExit();
            if (proc.ExitCode != 0) throw new ToolException($"oggenc failed for {Path.GetFileName(path)}: {err.Result}{outText.Result}");
        }
        File.Move(tmp, path, overwrite: true);
    }

    /// The decoded channels of an OGG Vorbis file, cut at the stream's final granule position: that is its length,
    /// and the decoder may hand out a few hundred padding samples past it.
    public static float[][] Decode(string path)
    {
        using var r = new NVorbis.VorbisReader(path);
        int n = r.Channels;
        long length = r.TotalSamples;
        var all = new List<float>();
        var buf = new float[4096 * n];
        int got;
        while ((got = r.ReadSamples(buf, 0, buf.Length)) > 0) all.AddRange(buf.AsSpan(0, got));
        int frames = (int)Math.Min(all.Count / n, length);
        var ch = new float[n][];
        for (int c = 0; c < n; c++)
        {
            ch[c] = new float[frames];
            // Samples arrive interleaved: in stereo, frame 3 of the right channel is all[7].
            for (int f = 0; f < frames; f++) ch[c][f] = all[f * n + c];
        }
        return ch;
    }

    /// How far the music moves from one sample to the next around its loop point: the RMS of the steps in the
    /// last and first 10 ms. A seamless join is one more such step; a cut in the wrong place is many times larger.
    public static double StepNearJoin(float[] x)
    {
        // Capping the window at half the length keeps the two windows from overlapping. Each
        // window of w samples contributes w - 1 steps.
        int w = Math.Min(Dsp.Samples(0.01), x.Length / 2);
        double sum = 0;
        int n = 0;
        for (int i = x.Length - w + 1; i < x.Length; i++, n++) sum += Math.Pow(x[i] - x[i - 1], 2);
        for (int i = 1; i < w; i++, n++) sum += Math.Pow(x[i] - x[i - 1], 2);
        // The floor keeps the division in Check finite when the signal is flat around the join.
        return Math.Max(Math.Sqrt(sum / n), 1e-9);
    }

    /// <summary>
    /// This is a lazy iterator: neither the measuring nor the printed table row happens until the
    /// caller enumerates it, as AddRange does in Run.
    /// </summary>
    static IEnumerable<string> Check(Piece p, int renderedFrames, float[][] d)
    {
        int frames = d[0].Length;
        double seconds = (double)frames / Dsp.Rate;
        double peak = d.Max(c => Dsp.Peak(c));
        // Channels are averaged as power, not as level: RMS values of 0.3 and 0.4 combine to about
        // 0.354.
        double rms = Math.Sqrt(d.Average(c => Math.Pow(Dsp.Rms(c), 2)));
        // The jump from last to first sample is divided by the typical step nearby, and the worst
        // channel counts. A jump of 0.03 where steps are about 0.01 gives 3, over the limit of 2.
        double join = d.Max(c => Math.Abs(c[^1] - c[0]) / StepNearJoin(c));
        int lead = 0;
        while (lead < frames && d.All(c => Math.Abs(c[lead]) < 0.003)) lead++;
        double end = d.Max(c => Dsp.Peak(c.AsSpan(frames - Dsp.Samples(0.02))));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{p.Name,-18} {d.Length,2} {seconds,8:0.000} {Dsp.ToDb(peak),8:0.0} {Dsp.ToDb(rms),7:0.0} {join,9:0.00} {lead * 1000.0 / Dsp.Rate,8:0.0} {Dsp.ToDb(end),7:0.0}"));
        // The count must match exactly, since even one extra or missing sample would shift a loop
        // off its whole number of bars.
        if (frames != renderedFrames) yield return $"{p.Name}: decodes to {frames} samples, rendered {renderedFrames}";
        if (seconds < p.MinSeconds || seconds > p.MaxSeconds) yield return $"{p.Name}: {seconds:0.000} s is outside {p.MinSeconds}-{p.MaxSeconds} s";
        if (d.Length != (p.Kind == Kind.Effect ? 1 : 2)) yield return $"{p.Name}: {d.Length} channels";
        // Lossy encoding moves the peak a little, so a target of -6 dB accepts -7.5 to -4.5 dB.
        if (Math.Abs(Dsp.ToDb(peak) - p.PeakDb) > 1.5) yield return $"{p.Name}: peak {Dsp.ToDb(peak):0.0} dB, meant {p.PeakDb} dB";
        if (p.Kind == Kind.Loop && join > 2) yield return $"{p.Name}: the loop join jumps {join:0.00} times the music's own steps around it";
        if (p.Kind != Kind.Loop && Dsp.ToDb(end) > -50) yield return $"{p.Name}: ends at {Dsp.ToDb(end):0.0} dB, not silent";
        if (p.Kind == Kind.Effect && lead > Dsp.Samples(0.005)) yield return $"{p.Name}: {lead * 1000.0 / Dsp.Rate:0.0} ms of silence before it starts";
    }
}
