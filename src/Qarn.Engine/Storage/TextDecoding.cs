using System.Text;

namespace Qarn.Engine;

/// Texts of the data folder that an editor saved in another encoding than UTF-8. A JSON text starts with a
/// character from ASCII, so without a byte order mark the zero bytes around the first one tell UTF-16 and
/// UTF-32 and which end comes first.
internal static class TextDecoding
{
    /// The bytes as UTF-8: a text in UTF-16 or UTF-32 is transcoded (without a byte order mark), anything else
    /// comes back as it is, a UTF-8 byte order mark included. <paramref name="from"/> names the encoding it was
    /// in (null for UTF-8); <paramref name="repaired"/> tells whether what did not decode became U+FFFD.
    public static byte[] ToUtf8(byte[] bytes, out string? from, out bool repaired)
    {
        repaired = false;
        var (width, bigEndian, skip) = Detect(bytes);
        if (width == 1)
        {
            from = null;
            return bytes;
        }
        from = $"UTF-{width * 8} ({(bigEndian ? "big" : "little")}-endian)";
        string text;
        try { text = Codec(width, bigEndian, strict: true).GetString(bytes, skip, bytes.Length - skip); }
        catch (DecoderFallbackException)
        {
            repaired = true;
            text = Codec(width, bigEndian, strict: false).GetString(bytes, skip, bytes.Length - skip);
        }
        return Encoding.UTF8.GetBytes(text);
    }

    /// The bytes as a text, without a byte order mark.
    public static string Decode(byte[] bytes)
    {
        var utf8 = ToUtf8(bytes, out _, out _);
        int skip = utf8.AsSpan().StartsWith("\uFEFF"u8) ? 3 : 0;
        return Encoding.UTF8.GetString(utf8, skip, utf8.Length - skip);
    }

    /// Bytes per code unit (1: UTF-8), which end comes first, and the length of the byte order mark to skip.
    static (int width, bool bigEndian, int skip) Detect(ReadOnlySpan<byte> b)
    {
        // UTF-32's marks first: little-endian UTF-32's begins with UTF-16's.
        if (b.StartsWith((ReadOnlySpan<byte>)[0xFF, 0xFE, 0, 0])) return (4, false, 4);
        if (b.StartsWith((ReadOnlySpan<byte>)[0, 0, 0xFE, 0xFF])) return (4, true, 4);
        if (b.StartsWith((ReadOnlySpan<byte>)[0xFF, 0xFE])) return (2, false, 2);
        if (b.StartsWith((ReadOnlySpan<byte>)[0xFE, 0xFF])) return (2, true, 2);
        if (b.Length >= 4)
        {
            if (b[0] == 0 && b[1] == 0 && b[2] == 0 && b[3] != 0) return (4, true, 0);
            if (b[0] != 0 && b[1] == 0 && b[2] == 0 && b[3] == 0) return (4, false, 0);
        }
        if (b.Length >= 2)
        {
            if (b[0] == 0 && b[1] != 0) return (2, true, 0);
            if (b[0] != 0 && b[1] == 0) return (2, false, 0);
        }
        return (1, false, 0);
    }

    static Encoding Codec(int width, bool bigEndian, bool strict) => width == 4
        ? new UTF32Encoding(bigEndian, byteOrderMark: false, throwOnInvalidCharacters: strict)
        : new UnicodeEncoding(bigEndian, byteOrderMark: false, throwOnInvalidBytes: strict);
}
