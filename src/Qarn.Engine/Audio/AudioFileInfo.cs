using System.Buffers.Binary;

namespace Qarn.Engine;

/// Reads the length of a sound file (OGG Vorbis or RIFF WAV) without playing it.
public static class AudioFileInfo
{
    /// Length in seconds, or null when the file is not a readable OGG or WAV file.
    public static float? ReadLength(string path)
    {
        try
        {
            using var fs = File.OpenRead(path);
            Span<byte> head = stackalloc byte[4];
            if (fs.Read(head) < 4) return null;
            fs.Position = 0;
            if (head.SequenceEqual("OggS"u8)) return OggLength(fs);
            if (head.SequenceEqual("RIFF"u8)) return WavLength(fs);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or ArgumentException)
        {
            return null;
        }
    }

    static float? OggLength(Stream s)
    {
        try
        {
            using var reader = new NVorbis.VorbisReader(s, closeOnDispose: false);
            var t = reader.TotalTime.TotalSeconds;
            return t > 0 && double.IsFinite(t) ? (float)t : null;
        }
        catch (Exception)
        {
            return null;
        }
    }

    static float? WavLength(Stream s)
    {
        var br = new BinaryReader(s);
        if (s.Length < 12) return null;
        br.ReadUInt32();                       // "RIFF"
        br.ReadUInt32();                       // size
        if (br.ReadUInt32() != 0x45564157) return null;   // "WAVE"
        int byteRate = 0;
        while (s.Position + 8 <= s.Length)
        {
            uint id = br.ReadUInt32();
            uint size = br.ReadUInt32();
            long next = s.Position + size + (size & 1);
            if (id == 0x20746D66 && size >= 16)         // "fmt "
            {
                br.ReadUInt16();                          // format
                br.ReadUInt16();                          // channels
                br.ReadUInt32();                          // sample rate
                byteRate = (int)br.ReadUInt32();
            }
            else if (id == 0x61746164)                    // "data"
            {
                if (byteRate <= 0) return null;
                long available = System.Math.Min(size, s.Length - s.Position);
                return (float)available / byteRate;
            }
            if (next > s.Length) break;
            s.Position = next;
        }
        return null;
    }

    /// Writes a 16-bit PCM WAV file (the engine's tests and tools make small clips with it).
    public static void WriteWav(string path, ReadOnlySpan<short> samples, int sampleRate, int channels = 1)
    {
        using var fs = File.Create(path);
        Span<byte> h = stackalloc byte[44];
        "RIFF"u8.CopyTo(h);
        BinaryPrimitives.WriteInt32LittleEndian(h[4..], 36 + samples.Length * 2);
        "WAVEfmt "u8.CopyTo(h[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(h[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(h[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(h[22..], (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(h[24..], sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(h[28..], sampleRate * channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(h[32..], (short)(channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(h[34..], 16);
        "data"u8.CopyTo(h[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(h[40..], samples.Length * 2);
        fs.Write(h);
        var bytes = new byte[samples.Length * 2];
        for (int i = 0; i < samples.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(i * 2), samples[i]);
        fs.Write(bytes);
    }
}
