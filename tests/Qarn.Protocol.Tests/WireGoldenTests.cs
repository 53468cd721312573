/*
 * Pins the exact bytes of room frames and battle packets, together with the protocol's limits and
 * close codes. Room frames are built by Frame from the small writer callbacks in sFrames and
 * compared with the hex beside them. Battle packets come from PacketSamples and are compared with
 * golden/packets.tsv, in both directions: encoding must give the stored hex, and decoding the
 * stored hex must give the same packet. The theories pass only names, and each test looks up its
 * case by name.
 */
namespace Qarn.Protocol.Tests;

/// The bytes peers exchange, written down once from a build that played matches: the room frames of every
/// operation and the battle message of every sample. A change here is a change of what other games read.
public class WireGoldenTests
{
    /// <summary>
    /// Action cannot take a ref parameter, and the callback has to write through the caller's own
    /// writer so that Frame sees what was added.
    /// </summary>
    delegate void Fill(ref RoomWire.Writer w);

    /// <summary>
    /// The writer puts the op byte first, so without a callback the frame is that single byte, as
    /// in "join random" with 02. Fits is checked before the bytes are taken, so a frame that
    /// overran the buffer fails here and not as a puzzling hex difference.
    /// </summary>
    static byte[] Frame(byte op, Fill? fill = null)
    {
        var buf = new byte[RoomWire.MAX_FRAME];
        var w = new RoomWire.Writer(buf, op);
        fill?.Invoke(ref w);
        Assert.True(w.Fits);
        return w.Written.ToArray();
    }

    static readonly Guid sRoom = new("00112233-4455-6677-8899-aabbccddeeff");

    static readonly Dictionary<string, (Func<byte[]> frame, string hex)> sFrames = new()
    {
        ["hello"] = (() => Frame(RoomWire.HELLO, (ref RoomWire.Writer w) =>
        {
            // After op 01 and version 01, each text is a two-byte little-endian length and its
            // UTF-8 bytes. The length counts bytes, not characters: the nickname takes 2 + 1 + 2 +
            // 1 + 4 = 10, written 0A00.
            w.U8(RoomWire.PROTOCOL);
            w.Text("qarn", RoomWire.MAX_APP_ID);
            w.Text("1", RoomWire.MAX_VERSION);
            w.Text("Ünï 😀", RoomWire.MAX_NICKNAME);
        }), "010104007161726E0100310A00C39C6EC3AF20F09F9880"),
        ["join random"] = (() => Frame(RoomWire.JOIN_RANDOM), "02"),
        ["create room"] = (() => Frame(RoomWire.CREATE_ROOM, (ref RoomWire.Writer w) => w.U8(2)), "0302"),
        ["leave room"] = (() => Frame(RoomWire.LEAVE_ROOM), "04"),
        ["raise event"] = (() => Frame(RoomWire.RAISE_EVENT, (ref RoomWire.Writer w) =>
        {
            // The two flags combine to 03. The payload follows without a length of its own, so it
            // runs to the end of the frame.
            w.U8(4);
            w.U8(RoomWire.FLAG_RELIABLE | RoomWire.FLAG_PAYLOAD);
            w.Bytes([0x00, 0x01, 0xFE, 0xFF]);
        }), "0504030001FEFF"),
        ["load level"] = (() => Frame(RoomWire.LOAD_LEVEL, (ref RoomWire.Writer w) => w.Text("Game", RoomWire.MAX_SCENE)), "06040047616D65"),
        ["ping"] = (() => Frame(RoomWire.PING, (ref RoomWire.Writer w) => w.U32(0xA1B2C3D4)), "07D4C3B2A1"),
        ["welcome"] = (() => Frame(RoomWire.WELCOME, (ref RoomWire.Writer w) => w.U8(RoomWire.PROTOCOL)), "8101"),
        ["join random failed"] = (() => Frame(RoomWire.JOIN_RANDOM_FAILED, (ref RoomWire.Writer w) => w.U8(RoomWire.NO_OPEN_ROOM)), "8201"),
        ["create room failed"] = (() => Frame(RoomWire.CREATE_ROOM_FAILED, (ref RoomWire.Writer w) => w.U8(RoomWire.BAD_SIZE)), "8303"),
        ["joined room"] = (() => Frame(RoomWire.JOINED_ROOM, (ref RoomWire.Writer w) =>
        {
            // The Guid's first three groups are written little-endian and the rest in order:
            // 00112233-4455-6677 becomes 33221100 5544 7766, then 8899AABBCCDDEEFF.
            w.Guid(sRoom);
            w.U8(2);
            w.I32(2);
            w.I32(1);
            w.Text("Game", RoomWire.MAX_SCENE);
            w.U8(2);
            w.I32(1);
            w.Text("a", RoomWire.MAX_NICKNAME);
            w.I32(2);
            w.Text("b", RoomWire.MAX_NICKNAME);
        }), "8433221100554477668899AABBCCDDEEFF020200000001000000040047616D65020100000001006102000000010062"),
        ["member entered"] = (() => Frame(RoomWire.MEMBER_ENTERED, (ref RoomWire.Writer w) =>
        {
            w.I32(2);
            w.Text("b", RoomWire.MAX_NICKNAME);
        }), "8502000000010062"),
        ["member left"] = (() => Frame(RoomWire.MEMBER_LEFT, (ref RoomWire.Writer w) =>
        {
            w.I32(1);
            w.I32(2);
        }), "860100000002000000"),
        ["left room"] = (() => Frame(RoomWire.LEFT_ROOM), "87"),
        ["event"] = (() => Frame(RoomWire.EVENT, (ref RoomWire.Writer w) =>
        {
            // Negative numbers are two's complement, low byte first, so -2 is FEFFFFFF. Op,
            // number, code and flags make the 7 bytes of EVENT_HEADER.
            w.I32(-2);
            w.U8(4);
            w.U8(RoomWire.FLAG_PAYLOAD);
            w.Bytes([0x7F, 0x80]);
        }), "88FEFFFFFF04027F80"),
        ["level"] = (() => Frame(RoomWire.LEVEL, (ref RoomWire.Writer w) => w.Text("Game", RoomWire.MAX_SCENE)), "89040047616D65"),
        ["pong"] = (() => Frame(RoomWire.PONG, (ref RoomWire.Writer w) => w.U32(0xA1B2C3D4)), "8AD4C3B2A1"),
    };

    public static TheoryData<string> Frames => [.. sFrames.Keys];

    [Theory]
    [MemberData(nameof(Frames))]
    public void A_room_frame_is_written_as_it_always_was(string name)
    {
        var (frame, hex) = sFrames[name];
        Assert.Equal(hex, Convert.ToHexString(frame()));
    }

    [Fact]
    public void The_limits_and_close_statuses_are_what_peers_expect()
    {
        // MAX_PAYLOAD is MAX_FRAME less the longer header, 4096 - 7 = 4089, so a payload of the
        // largest size fits in a raised event and in the delivered one.
        Assert.Equal((1, 4096, "/room", 4089, 3, 7), (RoomWire.PROTOCOL, RoomWire.MAX_FRAME, RoomWire.PATH, RoomWire.MAX_PAYLOAD, RoomWire.RAISE_HEADER, RoomWire.EVENT_HEADER));
        Assert.Equal((64, 32, 64, 64, 16), (RoomWire.MAX_APP_ID, RoomWire.MAX_VERSION, RoomWire.MAX_NICKNAME, RoomWire.MAX_SCENE, RoomWire.MAX_ROOM_SIZE));
        Assert.Equal((4001, 4002, 4003), (RoomWire.CLOSE_REFUSED, RoomWire.CLOSE_TIMEOUT, RoomWire.CLOSE_OVERLOAD));
    }

    /// <summary>
    /// Each line is a sample name, a tab and the hex. Blank lines are skipped, but a line without a
    /// tab or a repeated name throws while the class is being initialized. The hex must be upper
    /// case, because it is compared as text with what Convert.ToHexString gives.
    /// </summary>
    static readonly Dictionary<string, string> sPackets = File.ReadAllLines(Path.Combine(AppContext.BaseDirectory, "golden", "packets.tsv"))
        .Where(l => l.Length > 0).Select(l => l.Split('\t')).ToDictionary(p => p[0], p => p[1]);

    public static TheoryData<string> Packets => [.. sPackets.Keys];

    [Theory]
    [MemberData(nameof(Packets))]
    public void A_battle_message_is_written_and_read_as_it_always_was(string name)
    {
        var packet = PacketSamples.All[name]();
        Assert.Equal(sPackets[name], Convert.ToHexString(PacketCodec.Encode(packet)));
        // Decoding starts from the stored hex, not from the bytes just encoded, so the reader is
        // held to the recorded format by itself.
        Assert.True(PacketCodec.TryDecode(Convert.FromHexString(sPackets[name]), out var back));
        Assert.Equal(PacketSamples.Describe(packet), PacketSamples.Describe(back));
    }

    [Fact]
    public void Every_sample_has_its_golden_bytes()
    {
        // The theory above takes its cases from the file, so a sample without a line there would
        // simply not run. Comparing the sorted names catches that, and also a line whose sample is
        // gone.
        Assert.Equal(PacketSamples.All.Keys.Order(), sPackets.Keys.Order());
    }
}
