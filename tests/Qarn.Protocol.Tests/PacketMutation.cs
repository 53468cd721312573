using System.Buffers.Binary;

namespace Qarn.Protocol.Tests;

/// Damage done to a message's bytes the way a broken or hostile peer might: flipped bits, numbers that matter
/// (lengths, ids, counts), cuts, insertions, repeats and another message's tail.
public static class PacketMutation
{
    static readonly int[] sInteresting = [0, 1, -1, 2, 3, 4, 5, 6, 7, 8, 9, 0x7F, 0x80, 0xFF, short.MaxValue, int.MaxValue, int.MinValue, -3, 1000];

    public static byte[] Mutate(Random rng, byte[] original, byte[] other)
    {
        var b = (byte[])original.Clone();
        int kinds = rng.Next(1, 4);
        for (int k = 0; k < kinds; k++)
        {
            switch (rng.Next(8))
            {
                case 0:     // flip a bit
                    b[rng.Next(b.Length)] ^= (byte)(1 << rng.Next(8));
                    break;
                case 1:     // an interesting byte
                    b[rng.Next(b.Length)] = (byte)sInteresting[rng.Next(sInteresting.Length)];
                    break;
                case 2:     // an interesting 32-bit number (lengths, ids, counts)
                    if (b.Length >= 4) BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(rng.Next(b.Length - 3)), sInteresting[rng.Next(sInteresting.Length)]);
                    break;
                case 3:     // cut
                    b = b[..rng.Next(b.Length)];
                    break;
                case 4:     // insert random bytes
                {
                    int at = rng.Next(b.Length + 1);
                    var ins = new byte[rng.Next(1, 9)];
                    rng.NextBytes(ins);
                    b = [.. b[..at], .. ins, .. b[at..]];
                    break;
                }
                case 5:     // delete a stretch
                {
                    int at = rng.Next(b.Length);
                    int n = rng.Next(1, System.Math.Min(16, b.Length - at) + 1);
                    b = [.. b[..at], .. b[(at + n)..]];
                    break;
                }
                case 6:     // repeat a stretch
                {
                    int at = rng.Next(b.Length);
                    int n = rng.Next(1, System.Math.Min(32, b.Length - at) + 1);
                    b = [.. b[..(at + n)], .. b[at..(at + n)], .. b[(at + n)..]];
                    break;
                }
                default:    // splice another message's tail
                {
                    if (b.Length <= 17) break;
                    int at = rng.Next(17, b.Length);
                    int from = rng.Next(17, other.Length);
                    b = [.. b[..at], .. other[from..]];
                    break;
                }
            }
            if (b.Length == 0) break;
        }
        return b;
    }
}
