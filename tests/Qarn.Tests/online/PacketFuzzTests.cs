/*
 * Feeds hostile byte arrays to Util.ByteArrayToObject from two directions. One test builds noise
 * from scratch, half of it behind a genuine header; the other damages encodings of the
 * PacketSamples messages through Mutate. A damaged body that still reads as a Packet goes to
 * AssertWellFormed, which checks its shape by type, and is then encoded and decoded again, with
 * both results compared as text from PacketSamples.Describe. Each test seeds its own Random, so a
 * failing round can be repeated.
 */
using System.Buffers.Binary;

namespace Qarn.Tests.Online;

/// Random and mutated bodies: reading never throws, and whatever reads as a message is a whole, well-formed one
/// that writes and reads back to itself.
public class PacketFuzzTests
{
    /// <summary>
    /// Used whole for 32-bit writes and cut to the low byte for single-byte writes, so -1 becomes
    /// 0xFF and 1000 becomes 0xE8.
    /// </summary>
    static readonly int[] sInteresting = [0, 1, -1, 2, 3, 4, 5, 6, 7, 8, 9, 0x7F, 0x80, 0xFF, short.MaxValue, int.MaxValue, int.MinValue, -3, 1000];

    [Fact]
    public void Random_bodies_never_throw_and_never_read_as_a_message()
    {
        var rng = new Random(1234);
        // 17 bytes is the length of the binary format's header record: one record-type byte and
        // four 32-bit numbers.
        var header = PacketCodec.Encode(new Packet(ePACKET_TYPE.move))[..17];
        for (int i = 0; i < 20_000; i++)
        {
            // Lengths run from 0 to 699, so empty bodies and ones shorter than a header are tried
            // too.
            var body = new byte[rng.Next(0, 700)];
            rng.NextBytes(body);
            if (i % 2 == 0 && body.Length >= 17) header.CopyTo(body, 0);   // past the header check, into the decoder
            Assert.Null(Util.ByteArrayToObject(body));
        }
    }

    [Fact]
    public void Mutated_messages_never_throw_and_read_only_as_well_formed_messages()
    {
        var rng = new Random(4321);
        var samples = PacketSamples.All.Values.Select(f => PacketCodec.Encode(f())).ToArray();
        int read = 0;
        for (int i = 0; i < 40_000; i++)
        {
            // The first sample goes round in order so that each type gets an equal share of
            // rounds; the second is random and only serves as a tail donor for splicing.
            var body = Mutate(rng, samples[i % samples.Length], samples[rng.Next(samples.Length)]);
            object? result;
            // Rethrown with the round and the body in hex, so the failing input can be replayed
            // without running the whole loop.
            try { result = Util.ByteArrayToObject(body); }
            catch (Exception e) { throw new Xunit.Sdk.XunitException($"mutation {i} threw {e}\n{Convert.ToHexString(body)}"); }
            if (result is not Packet p) continue;
            read++;
            AssertWellFormed(p, body);
            Assert.True(PacketCodec.TryDecode(PacketCodec.Encode(p), out var again));
            Assert.Equal(PacketSamples.Describe(p), PacketSamples.Describe(again));
        }
        // Mutations of numbers inside values still make messages; the run must have met some.
        Assert.True(read > 100, $"only {read} mutated bodies read as messages");
    }

    static byte[] Mutate(Random rng, byte[] original, byte[] other)
    {
        var b = (byte[])original.Clone();
        // One to three mutations are stacked, each working on the result of the one before.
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
                    // The offset stops at Length - 4, the last place where four bytes still fit.
                    if (b.Length >= 4) BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(rng.Next(b.Length - 3)), sInteresting[rng.Next(sInteresting.Length)]);
                    break;
                case 3:     // cut
                    // The new length is 0 to Length - 1, so a cut can empty the body.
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
                    // The stretch stays inside the body: with 20 bytes and at = 18, n is 1 or 2.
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
                    // Both cut points lie at or after byte 17, so a splice keeps the header; a
                    // body without bytes beyond it is left as it is.
                    if (b.Length <= 17) break;
                    int at = rng.Next(17, b.Length);
                    int from = rng.Next(17, other.Length);
                    b = [.. b[..at], .. other[from..]];
                    break;
                }
            }
            // A further mutation would index into an empty array and throw here in the test
            // instead of in the reader.
            if (b.Length == 0) break;
        }
        return b;
    }

    static void AssertWellFormed(Packet p, byte[] body)
    {
        string where = Convert.ToHexString(body);
        switch (p.type)
        {
            case ePACKET_TYPE.game_start or ePACKET_TYPE.finish_turn:
                Assert.True(p.data == null, where);
                break;
            case ePACKET_TYPE.move:
                Assert.True(p.data is PacketMove, where);
                break;
            case ePACKET_TYPE.attack:
                Assert.True(p.data is PacketAttack { chance.Length: 5 }, where);
                break;
            case ePACKET_TYPE.creature_enter or ePACKET_TYPE.magic_enter:
                Assert.True(p.data is PacketEnter e && EnterOk(e), where);
                break;
            case ePACKET_TYPE.init:
                // The pattern also fails on a null deck or array, and enter_info is indexed only
                // once its length is known to be 2.
                Assert.True(p.data is PacketInit
                {
                    deck.creatures.Length: <= PacketNrbfReader.MAX_DECK_CARDS,
                    deck.magics.Length: <= PacketNrbfReader.MAX_DECK_CARDS,
                    enter_info.Length: 2,
                } i && EnterOk(i.enter_info[0]) && EnterOk(i.enter_info[1]), where);
                break;
            default:
                Assert.Fail($"type {(int)p.type} read from {where}");
                break;
        }
    }

    /// <summary>
    /// Null is accepted for both lists, but rolls that are present must number exactly five, while
    /// targets may number zero to five.
    /// </summary>
    static bool EnterOk(PacketEnter e) =>
        (e.chance == null || e.chance.Length == 5) && (e.board_targets == null || e.board_targets.Count <= 5);
}
