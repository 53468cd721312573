/*
 * Checks the first 24 bytes of a file for the PNG signature and a leading IHDR chunk, then takes
 * the dimensions from there.
 */
using System.Buffers.Binary;

namespace Qarn.Engine;

/// A PNG file's size from its header, without decoding it.
static class PictureSize
{
    public static bool TryRead(string file, out int width, out int height)
    {
        width = height = 0;
        try
        {
            using var fs = File.OpenRead(file);
            Span<byte> head = stackalloc byte[24];
            if (fs.ReadAtLeast(head, 24, throwOnEndOfStream: false) < 24) return false;
            if (!head[..8].SequenceEqual((ReadOnlySpan<byte>)[0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A])) return false;
            // Bytes 8 to 11 hold the chunk's length, so its type starts at 12, width at 16 and
            // height at 20.
            if (!head.Slice(12, 4).SequenceEqual("IHDR"u8)) return false;
            width = BinaryPrimitives.ReadInt32BigEndian(head[16..]);
            height = BinaryPrimitives.ReadInt32BigEndian(head[20..]);
            // A stored value above int.MaxValue reads as negative and is refused like zero.
            return width > 0 && height > 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
