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
        if (OggLengthFromPages(s) is { } quick) return quick;
        s.Position = 0;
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

    /// The length from the stream's own bookkeeping, without decoding: the sample rate in the Vorbis identification
    /// header of the first page, the last sample's number in the granule position of the last page. Null when the
    /// file is not laid out that way (the decoder then counts).
    static float? OggLengthFromPages(Stream s)
    {
        Span<byte> head = stackalloc byte[64];
        s.Position = 0;
        if (s.Read(head) < 58 || !head[..4].SequenceEqual("OggS"u8)) return null;
        int segments = head[26];
        int body = 27 + segments;
        if (body + 16 > head.Length || head[body] != 1 || !head.Slice(body + 1, 6).SequenceEqual("vorbis"u8)) return null;
        uint rate = BinaryPrimitives.ReadUInt32LittleEndian(head[(body + 12)..]);
        if (rate == 0) return null;
        // The last page starts within the last 64 KiB (a page holds at most 255 × 255 bytes of data).
        long from = System.Math.Max(0, s.Length - 65536);
        var tail = new byte[s.Length - from];
        s.Position = from;
        int n = 0;
        for (int r; n < tail.Length && (r = s.Read(tail, n, tail.Length - n)) > 0;) n += r;
        for (int i = n - 27; i >= 0; i--)
        {
            if (tail[i] != (byte)'O' || !tail.AsSpan(i, 4).SequenceEqual("OggS"u8) || tail[i + 4] != 0) continue;
            long granule = BinaryPrimitives.ReadInt64LittleEndian(tail.AsSpan(i + 6));
            if (granule <= 0) return null;
            return (float)((double)granule / rate);
        }
        return null;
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
