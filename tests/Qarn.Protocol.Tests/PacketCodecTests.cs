/*
 * Checks PacketCodec in both directions: Encode must give the very bytes the Oracle's formatter
 * gives, and Decode must return the packet for a sound body and null for a bad one. The samples
 * come from PacketSamples by name. Bad bodies come from two tables of factories: sForeign holds
 * well-formed streams with the wrong content, written by the Oracle, and sHostile holds encoded
 * samples damaged by the helpers at the end. Those helpers work on the binary format's record
 * layout, so their offsets and ids depend on how the samples are encoded.
 */
using System.Buffers.Binary;

namespace Qarn.Protocol.Tests;

public class PacketCodecTests
{
    [Theory]
    [MemberData(nameof(PacketSamples.Names), MemberType = typeof(PacketSamples))]
    public void Writes_the_bytes_the_standard_formatter_writes(string name)
    {
        // Built anew from its factory; the theory passes only the name, which also labels the case
        // in the test results.
        var p = PacketSamples.All[name]();
        var expected = Oracle.Serialize(p);
        var actual = PacketCodec.Encode(p);
        // Compared as hex text so that a failure shows the bytes around the first difference.
        Assert.Equal(Convert.ToHexString(expected), Convert.ToHexString(actual));
    }

    [Theory]
    [MemberData(nameof(PacketSamples.Names), MemberType = typeof(PacketSamples))]
    public void Reads_back_what_it_wrote_and_what_the_formatter_wrote(string name)
    {
        var p = PacketSamples.All[name]();
        // Both sources are decoded, so the reader is held to the formatter's bytes and not merely
        // to agreement with our own writer.
        foreach (var body in new[] { PacketCodec.Encode(p), Oracle.Serialize(p) })
        {
            Assert.True(PacketCodec.TryDecode(body, out var back));
            // Descriptions are compared because the payload is made of records and arrays, where
            // equality of the objects would not show equal content.
            Assert.Equal(PacketSamples.Describe(p), PacketSamples.Describe(back));
        }
    }

    [Theory]
    [MemberData(nameof(PacketSamples.Names), MemberType = typeof(PacketSamples))]
    public void A_cut_off_body_reads_as_nothing(string name)
    {
        var body = PacketCodec.Encode(PacketSamples.All[name]());
        // Covers each shorter length, from the empty body to the one that lacks only its last
        // byte. Decode must answer null for them and must not throw.
        for (int n = 0; n < body.Length; n++)
            Assert.Null(PacketCodec.Decode(body[..n]));
    }

    /// Well-formed streams of other things, and packets whose payload does not fit their type.
    public static TheoryData<string> Foreign => [.. sForeign.Keys];

    /// <summary>
    /// The formatter writes these, so their framing is sound and only the content can be the reason
    /// to refuse them. Limits are approached closely: four and six rolls on either side of five,
    /// and a deck of MAX_DECK_CARDS + 1. The factories run only when a test asks for them.
    /// </summary>
    static readonly Dictionary<string, Func<byte[]>> sForeign = new()
    {
        ["a string"] = () => Oracle.Serialize("Qarn.Packet"),
        ["a boxed number"] = () => Oracle.Serialize(6),
        ["an array of numbers"] = () => Oracle.Serialize(new[] { 1, 2, 3 }),
        ["a dictionary"] = () => Oracle.Serialize(new Dictionary<string, int> { ["type"] = 4 }),
        ["a look-alike from another library"] = () => Oracle.Serialize(new LookAlike { type = ePACKET_TYPE.move }),
        ["a bare move record"] = () => Oracle.Serialize(new PacketMove { origin = 1, target = 2 }),
        ["a bare card"] = () => Oracle.Serialize(new PacketCard(1, 2, 3)),
        ["type above the last"] = () => Oracle.Serialize(new Packet((ePACKET_TYPE)7)),
        ["negative type"] = () => Oracle.Serialize(new Packet((ePACKET_TYPE)(-1))),
        ["attack carrying a move"] = () => Oracle.Serialize(new Packet(ePACKET_TYPE.attack, new PacketMove())),
        ["move carrying an attack"] = () => Oracle.Serialize(new Packet(ePACKET_TYPE.move, new PacketAttack { chance = [1, 2, 3, 4, 5] })),
        ["init without its record"] = () => Oracle.Serialize(new Packet(ePACKET_TYPE.init)),
        ["finish turn carrying a move"] = () => Oracle.Serialize(new Packet(ePACKET_TYPE.finish_turn, new PacketMove())),
        ["payload a boxed number"] = () => Oracle.Serialize(new Packet(ePACKET_TYPE.move, 5)),
        ["payload a string"] = () => Oracle.Serialize(new Packet(ePACKET_TYPE.game_start, "hello")),
        ["attack without rolls"] = () => Oracle.Serialize(new Packet(ePACKET_TYPE.attack, new PacketAttack { origin = 1 })),
        ["attack with four rolls"] = () => Oracle.Serialize(new Packet(ePACKET_TYPE.attack, new PacketAttack { chance = [1, 2, 3, 4] })),
        ["attack with six rolls"] = () => Oracle.Serialize(new Packet(ePACKET_TYPE.attack, new PacketAttack { chance = [1, 2, 3, 4, 5, 6] })),
        ["init with one opening"] = () => Oracle.Serialize(new Packet(ePACKET_TYPE.init,
            new PacketInit { deck = new PacketDeck { creatures = [], magics = [] }, enter_info = [new PacketEnter()] })),
        ["init without decks"] = () => Oracle.Serialize(new Packet(ePACKET_TYPE.init,
            new PacketInit { enter_info = [new PacketEnter(), new PacketEnter()] })),
        ["init with a deck larger than any"] = () => Oracle.Serialize(new Packet(ePACKET_TYPE.init, new PacketInit
        {
            deck = new PacketDeck { creatures = new PacketCard[PacketNrbfReader.MAX_DECK_CARDS + 1], magics = [] },
            enter_info = [new PacketEnter(), new PacketEnter()],
        })),
        ["creature play replacing six slots"] = () => Oracle.Serialize(new Packet(ePACKET_TYPE.creature_enter,
            new PacketEnter { board_targets = [0, 1, 2, 3, 4, 0] })),
        ["magic with three rolls"] = () => Oracle.Serialize(new Packet(ePACKET_TYPE.magic_enter, new PacketEnter { chance = [1, 2, 3] })),
    };

    [Theory]
    [MemberData(nameof(Foreign))]
    public void Foreign_records_and_mismatched_payloads_read_as_nothing(string name)
    {
        Assert.Null(PacketCodec.Decode(sForeign[name]()));
    }

    /// Damaged or hostile bodies made from real ones: lengths that claim far more than the body holds,
    /// references to the object itself or to nothing.
    public static TheoryData<string> Hostile => [.. sHostile.Keys];

    /// <summary>
    /// The sound body that each damaged one starts from; a change to a sample can move the offsets
    /// used below.
    /// </summary>
    static byte[] Body(string sample) => PacketCodec.Encode(PacketSamples.All[sample]());

    /// <summary>
    /// Lengths of names are written in groups of seven bits, low group first: FF FF FF FF 07 is
    /// 2^31-1, and a sixth group is more than a 32-bit length can take. In the move's body, byte 22
    /// is the length of the library's name, and the sum 22 + 1 + 0x3B + 1 + 4 + 12 = 99 is the
    /// place of the member count. It holds only while the names before it keep their lengths.
    /// </summary>
    static readonly Dictionary<string, Func<byte[]>> sHostile = new()
    {
        ["roll array claims 2^31-1 entries"] = () => SetArrayLength(Body("attack"), 0x0F, int.MaxValue),
        ["roll array claims a negative length"] = () => SetArrayLength(Body("attack"), 0x0F, -1),
        ["roll array claims int.MinValue entries"] = () => SetArrayLength(Body("attack"), 0x0F, int.MinValue),
        ["roll array claims a million entries"] = () => SetArrayLength(Body("attack"), 0x0F, 1_000_000),
        ["card array claims 2^31-1 entries"] = () => SetArrayLength(Body("init, full decks"), 0x07, int.MaxValue),
        ["card array claims a negative length"] = () => SetArrayLength(Body("init, full decks"), 0x07, -5),
        ["library name claims 2^31-1 bytes"] = () => Replace(Body("move"), 22, 1, [0xFF, 0xFF, 0xFF, 0xFF, 0x07]),
        ["library name length of six groups"] = () => Replace(Body("move"), 22, 1, [0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0x01]),
        ["member count of 2^31-1"] = () => Replace(Body("move"), 22 + 1 + 0x3B + 1 + 4 + 12, 4, [0xFF, 0xFF, 0xFF, 0x7F]),
        ["payload refers to the packet itself"] = () => SetReference(Body("move"), 4, 1),
        ["payload refers to an id never written"] = () => SetReference(Body("move"), 4, 99),
        ["payload refers to the type in place"] = () => SetReference(Body("move"), 4, -3),
        ["target list's array is the list itself"] = () => SetReference(Body("creature play, two targets"), 7, 6),
        ["opening array refers to the packet"] = () => SetReference(Body("init, small decks"), 8, 1),
        ["two payload records with one id"] = () => DuplicateLastRecord(Body("move")),
        ["nothing after the header"] = () => Body("move")[..17],
        ["end marker missing"] = () => Body("move")[..^1],
        ["bytes after the end marker"] = () => [.. Body("move"), 0x0B, 0x00],
        ["a chain of arrays 1000 deep as payload"] = () => Chain(1000),
        ["the records under another library's name"] = () => ReplaceText(Body("move"), "Qarn, Version", "Qorn, Version"),
        ["a target list of another element type"] = () => ReplaceText(Body("creature play, two targets"), "System.Int32", "System.Int64"),
        ["a member renamed"] = () => ReplaceText(Body("move"), "origin", "orig1n"),
        ["the type's value member renamed"] = () => ReplaceText(Body("move"), "value__", "value_x"),
    };

    [Theory]
    [MemberData(nameof(Hostile))]
    public void Hostile_bodies_read_as_nothing_without_allocating_what_they_claim(string name)
    {
        var body = sHostile[name]();
        // Keeps the inputs small, so that the limit on allocation below says something about the
        // claimed lengths and not about the size of the body.
        Assert.True(body.Length <= 64 * 1024);
        PacketCodec.Decode(body);     // warm-up: the decoder's own first-use costs are not the body's
        // This counter covers the current thread alone, so tests running beside this one do not
        // disturb the measure.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var result = PacketCodec.Decode(body);
        long used = GC.GetAllocatedBytesForCurrentThread() - before;
        if (result is Packet p)
        {
            // Only bytes past the end marker may be left over; the message is then the original one.
            Assert.Equal("bytes after the end marker", name);
            Assert.Equal(PacketSamples.Describe(PacketSamples.All["move"]()), PacketSamples.Describe(p));
        }
        else Assert.Null(result);
        // The limit is 524,288 bytes. An array of the claimed million entries would pass it even
        // at one byte each, so the test fails if the decoder allocates by the claim before
        // comparing it with the bytes present.
        Assert.True(used < 512 * 1024, $"{name}: {used} bytes allocated");
    }

    [Fact]
    public void Bodies_larger_than_a_message_are_not_decoded()
    {
        // A whole move message with zeros behind it, one byte over the limit: its start is intact,
        // so the refusal does not come from a cut-off record.
        var big = new byte[PacketNrbfReader.MAX_BODY + 1];
        Body("move").CopyTo(big, 0);
        Assert.Null(PacketCodec.Decode(big));
    }

    // --- body surgery ----------------------------------------------------------------------

    /// Sets the length of the first array record of a kind (0x0F primitive, 0x07 binary array).
    static byte[] SetArrayLength(byte[] body, byte recordType, int length)
    {
        // Changes the given array in place and returns it. Only the first matching array is
        // touched.
        int at = FindRecord(body, recordType);
        // A primitive array has its type byte and a four-byte id before the length, so 1 + 4 = 5.
        // A binary array adds a byte for the array's kind and four for its rank, so 1 + 4 + 1 + 4
        // = 10.
        int lengthAt = recordType == 0x0F ? at + 5 : at + 10;
        BinaryPrimitives.WriteInt32LittleEndian(body.AsSpan(lengthAt), length);
        return body;
    }

    /// Points the member reference to <paramref name="from"/> at <paramref name="to"/>.
    static byte[] SetReference(byte[] body, int from, int to)
    {
        // A reference is the byte 0x09 and a four-byte id, low byte first. Pointing 4 at 99 turns
        // 09 04 00 00 00 into 09 63 00 00 00.
        Span<byte> pattern = [0x09, 0, 0, 0, 0];
        BinaryPrimitives.WriteInt32LittleEndian(pattern[1..], from);
        int at = body.AsSpan().IndexOf(pattern);
        // Stops the test when the sample has no such reference; otherwise the body would go on
        // undamaged and prove nothing.
        Assert.True(at > 0, $"no reference to {from}");
        BinaryPrimitives.WriteInt32LittleEndian(body.AsSpan(at + 1), to);
        return body;
    }

    /// <summary>
    /// Returns the first offset from 100 on where the type byte is followed by an id from 4 to 63,
    /// a range that makes a chance match inside other data less likely. For 0x07 the byte after the
    /// id must also be 0, the kind of a plain one-dimensional array. The loop stops early enough
    /// for that byte to lie inside the body.
    /// </summary>
    static int FindRecord(byte[] body, byte recordType)
    {
        // Record starts are found by walking from the payload's known layout: the first array of that kind
        // follows the root's records, so its type byte followed by a positive id is searched for after them.
        for (int i = 100; i < body.Length - 5; i++)
            if (body[i] == recordType && BinaryPrimitives.ReadInt32LittleEndian(body.AsSpan(i + 1)) is > 3 and < 64
                && (recordType != 0x07 || body[i + 5] == 0))
                return i;
        throw new InvalidOperationException("record not found");
    }

    /// Every occurrence replaced (a type's name stands in its record and in the members that hold it).
    static byte[] ReplaceText(byte[] body, string from, string to)
    {
        // The pairs used here have equal lengths, so the length before each name stays true and
        // only the name itself is wrong.
        var f = System.Text.Encoding.ASCII.GetBytes(from);
        var t = System.Text.Encoding.ASCII.GetBytes(to);
        Assert.True(body.AsSpan().IndexOf(f) >= 0, $"no '{from}'");
        // Searches from the start after each replacement, so the new text must not contain the old
        // one, or the loop would never end.
        for (int at; (at = body.AsSpan().IndexOf(f)) >= 0;) body = Replace(body, at, f.Length, t);
        return body;
    }

    /// <summary>
    /// Builds a new array, and the inserted bytes may differ in number from those removed: one
    /// length byte replaced by five makes the body four bytes longer.
    /// </summary>
    static byte[] Replace(byte[] body, int at, int count, byte[] with) => [.. body[..at], .. with, .. body[(at + count)..]];

    /// The move's payload record (the last before the end marker) written twice.
    static byte[] DuplicateLastRecord(byte[] body)
    {
        // Takes everything from the payload's class record up to the end marker, so the copy
        // carries the same id as the first.
        int start = FindRecord(body, 0x05);
        var record = body[start..^1];
        return [.. body[..^1], .. record, 0x0B];
    }

    /// An init whose payload is an array holding an array holding an array … <paramref name="depth"/> deep.
    static byte[] Chain(int depth)
    {
        var head = PacketCodec.Encode(new Packet(ePACKET_TYPE.init));
        var ms = new MemoryStream();
        // The last two bytes are the null payload and the end marker; both are dropped so that a
        // reference can take the payload's place.
        ms.Write(head.AsSpan(0, head.Length - 2));        // up to the payload's null
        void I32(int v)
        {
            Span<byte> b = stackalloc byte[4];
            BinaryPrimitives.WriteInt32LittleEndian(b, v);
            ms.Write(b);
        }
        // The payload becomes a reference to id 4, the first array of the chain.
        ms.WriteByte(0x09); I32(4);
        // With a depth of 1000 the loop writes ids 4 to 1003, each array pointing to the next id.
        // At 14 bytes a step that is 14,000 bytes, well within the size the test allows.
        for (int i = 0; i < depth; i++)
        {
            ms.WriteByte(0x10); I32(4 + i); I32(1);        // an array of one object
            ms.WriteByte(0x09); I32(5 + i);                // that is the next array
        }
        // The innermost array, id 1004 for that depth, holds a null, so every reference in the
        // chain has a target and only the nesting is unusual.
        ms.WriteByte(0x10); I32(4 + depth); I32(1); ms.WriteByte(0x0A);
        ms.WriteByte(0x0B);
        return ms.ToArray();
    }
}

/// The packet's shape under another library's name.
[Serializable]
public struct LookAlike
{
    /// <summary>
    /// The formatter writes field names into the stream, so these must stay the same as the
    /// packet's; renamed, the look-alike would be refused for its members and no longer test the
    /// library's name.
    /// </summary>
    public ePACKET_TYPE type;
    public object? data;
}
