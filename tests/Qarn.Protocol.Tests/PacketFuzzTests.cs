/*
 * Feeds PacketCodec.Decode random and damaged bodies and checks that it neither throws nor returns
 * a packet whose data breaks the shape its type requires. One test uses random bytes, the other
 * encoded PacketSamples damaged by PacketMutation. Whatever still decodes to a Packet passes
 * through AssertWellFormed, then an encode and decode round trip compared by
 * PacketSamples.Describe. Both seeds are fixed, so a failing iteration can be run again.
 */
using System.Buffers.Binary;

namespace Qarn.Protocol.Tests;

/// Random and mutated bodies: reading never throws, and whatever reads as a message is a whole, well-formed one
/// that writes and reads back to itself (the game's own checks of such bodies are in its tests).
public class PacketFuzzTests
{
        [Fact]
    public void Random_bodies_never_throw_and_never_read_as_a_message()
    {
        var rng = new Random(1234);
        var header = PacketCodec.Encode(new Packet(ePACKET_TYPE.move))[..17];
        for (int i = 0; i < 20_000; i++)
        {
            // Lengths run from 0 to 699, so empty bodies and ones shorter than the 17 header bytes
            // are tried too.
            var body = new byte[rng.Next(0, 700)];
            rng.NextBytes(body);
            if (i % 2 == 0 && body.Length >= 17) header.CopyTo(body, 0);   // past the header check, into the decoder
            Assert.Null(PacketCodec.Decode(body));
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
            // The damaged sample is taken in turn, so with 16 samples each gets 2,500 of the
            // 40,000 runs; the donor of a spliced tail is picked at random. Mutate works on a
            // clone, which keeps the samples intact between runs.
            var body = PacketMutation.Mutate(rng, samples[i % samples.Length], samples[rng.Next(samples.Length)]);
            object? result;
            try { result = PacketCodec.Decode(body); }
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
                // A property pattern fails on null, so a missing deck, card array or enter_info
                // fails here just as a wrong length does.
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
    /// Null passes for both, but a chance array that is present must hold exactly five numbers,
    /// while board_targets may hold none to five.
    /// </summary>
    static bool EnterOk(PacketEnter e) =>
        (e.chance == null || e.chance.Length == 5) && (e.board_targets == null || e.board_targets.Count <= 5);
}
