/*
 * Sends hand-built frames over a bare RawClient and checks the close status that comes back, while
 * an ordinary client in the same room shows that others are unaffected. The frames stand in two
 * tables, one for connections already greeted and one for the first frame of a connection; the
 * theories get only the case names and look the rest up. Further tests cover a member that stops
 * reading and a plain HTTP request. The contract runs against both fixtures through the two
 * classes at the end.
 */
using System.Net.WebSockets;

namespace Qarn.Server.Tests;

/// Frames the game's client never sends (to the cluster and to the local room host): each closes its own connection, with a status that says why, and
/// nothing else: the room's other member and the service go on.
public abstract class ProtocolContract(IRoomsUnderTest fx)
{
    static readonly byte[] sOk = [RoomWire.JOIN_RANDOM];

    public static TheoryData<string> Bad => [.. sBad.Keys];

    /// <summary>
    /// A case is the frame, its WebSocket type and the expected close status. The first frame is 3
    /// + MAX_FRAME - 2 bytes, one over the limit; the second carries a payload one over
    /// MAX_PAYLOAD. Text is a two-byte length, low byte first, then UTF-8: 0xFF 0xFF claims 65535
    /// bytes where one follows, and 0xC3 opens a two-byte character that 0x28 cannot finish.
    /// </summary>
    static readonly Dictionary<string, (byte[] frame, WebSocketMessageType type, WebSocketCloseStatus status)> sBad = new()
    {
        ["a frame over 4096 bytes"] = ([RoomWire.RAISE_EVENT, 1, 3, .. new byte[RoomWire.MAX_FRAME - 2]], WebSocketMessageType.Binary, WebSocketCloseStatus.MessageTooBig),
        ["a payload too large to relay"] = ([RoomWire.RAISE_EVENT, 1, 3, .. new byte[RoomWire.MAX_PAYLOAD + 1]], WebSocketMessageType.Binary, WebSocketCloseStatus.MessageTooBig),
        ["a text frame"] = ("hello"u8.ToArray(), WebSocketMessageType.Text, WebSocketCloseStatus.InvalidMessageType),
        ["an empty frame"] = ([], WebSocketMessageType.Binary, WebSocketCloseStatus.ProtocolError),
        ["an unknown operation"] = ([0x7E], WebSocketMessageType.Binary, WebSocketCloseStatus.ProtocolError),
        ["a second hello"] = (RawClient.Hello("qarn", "1", "again"), WebSocketMessageType.Binary, WebSocketCloseStatus.ProtocolError),
        ["an event with unknown flags"] = ([RoomWire.RAISE_EVENT, 1, 0x80, 5], WebSocketMessageType.Binary, WebSocketCloseStatus.ProtocolError),
        ["an event without payload flag but with bytes"] = ([RoomWire.RAISE_EVENT, 1, RoomWire.FLAG_RELIABLE, 5], WebSocketMessageType.Binary, WebSocketCloseStatus.ProtocolError),
        ["a cut-off event"] = ([RoomWire.RAISE_EVENT, 1], WebSocketMessageType.Binary, WebSocketCloseStatus.ProtocolError),
        ["a room opening without its size"] = ([RoomWire.CREATE_ROOM], WebSocketMessageType.Binary, WebSocketCloseStatus.ProtocolError),
        ["a join with trailing bytes"] = ([RoomWire.JOIN_RANDOM, 0], WebSocketMessageType.Binary, WebSocketCloseStatus.ProtocolError),
        ["a level whose text claims more than the frame"] = ([RoomWire.LOAD_LEVEL, 0xFF, 0xFF, (byte)'G'], WebSocketMessageType.Binary, WebSocketCloseStatus.ProtocolError),
        ["a level of invalid UTF-8"] = ([RoomWire.LOAD_LEVEL, 2, 0, 0xC3, 0x28], WebSocketMessageType.Binary, WebSocketCloseStatus.ProtocolError),
        ["a level with a control character"] = ([RoomWire.LOAD_LEVEL, 2, 0, (byte)'G', 0], WebSocketMessageType.Binary, WebSocketCloseStatus.ProtocolError),
        ["a cut-off heartbeat"] = ([RoomWire.PING, 1, 2], WebSocketMessageType.Binary, WebSocketCloseStatus.ProtocolError),
    };

    [Theory]
    [MemberData(nameof(Bad))]
    public async Task A_bad_frame_closes_only_its_own_connection(string name)
    {
        var (frame, type, status) = sBad[name];
        string v = "bad" + Guid.NewGuid().ToString("N")[..6];
        using var peer = Clients.New("peer", v);
        Clients.SeekMatch(peer);
        peer.Connect(Clients.At(fx.Gateway(0)));
        Assert.True(await Clients.Until(() => peer.InRoom, peer));

        await using var raw = await RawClient.Connect(fx.Gateway(1), "raw", version: v);
        await raw.Send(sOk);
        Assert.NotNull(await raw.ReceiveOp(RoomWire.JOINED_ROOM));
        // The peer must know of the raw member before the bad frame goes out, so that the
        // PlayerLeft hooked below can only be about that member.
        Assert.True(await Clients.Until(() => peer.Players.Count == 2, peer));
        RoomMember? left = null;
        peer.PlayerLeft += m => left = m;

        await raw.Send(frame, type);
        // WaitClosed gives null on a timeout and 0 when the connection ended without a close
        // status, so only a proper close with the right status passes.
        Assert.Equal(status, await raw.WaitClosed());
        Assert.True(await Clients.Until(() => left != null, peer));
        Assert.True(peer.InRoom);
        Assert.True(peer.IsConnected);

        // The gateway that closed it still serves others, and the peer's connection still carries events.
        await using var next = await RawClient.Connect(fx.Gateway(1), "next", version: v);
        await next.Send([RoomWire.CREATE_ROOM, 2]);
        Assert.NotNull(await next.ReceiveOp(RoomWire.JOINED_ROOM));
        Assert.True(peer.RaiseEvent(1, [1]));
        // The condition never holds, so this just gives the peer time, up to the 0.2 limit, for a
        // lost room to show; the result is dropped on purpose and the next line does the checking.
        await Clients.Until(() => false, [peer], 0.2);
        Assert.True(peer.InRoom);
    }

    public static TheoryData<string> BadHello => [.. sBadHello.Keys];

    /// <summary>
    /// The status is an int because CLOSE_REFUSED is RoomWire's own code beside the standard enum
    /// values; the test casts it back. The hello cut short announces a text of 4 bytes and brings
    /// one.
    /// </summary>
    static readonly Dictionary<string, (byte[] frame, int status)> sBadHello = new()
    {
        ["anything before the hello"] = ([RoomWire.JOIN_RANDOM], (int)WebSocketCloseStatus.ProtocolError),
        ["another protocol"] = (RawClient.Hello("qarn", "1", "x", protocol: 99), RoomWire.CLOSE_REFUSED),
        ["a nickname longer than allowed"] = (RawClient.Hello("qarn", "1", new string('n', RoomWire.MAX_NICKNAME + 1)), (int)WebSocketCloseStatus.ProtocolError),
        ["a hello cut short"] = ([RoomWire.HELLO, RoomWire.PROTOCOL, 4, 0, (byte)'q'], (int)WebSocketCloseStatus.ProtocolError),
    };

    [Theory]
    [MemberData(nameof(BadHello))]
    public async Task A_bad_hello_is_refused(string name)
    {
        var (frame, status) = sBadHello[name];
        // Without a nickname Connect sends no hello and awaits no welcome, so the case's frame is
        // the first one the service sees.
        await using var raw = await RawClient.Connect(fx.Gateway(0), nick: null);
        await raw.Send(frame);
        Assert.Equal((WebSocketCloseStatus)status, await raw.WaitClosed());
    }

    [Fact]
    public async Task A_member_that_stops_reading_is_closed_and_the_other_hears_it_left()
    {
        string v = "slow" + Guid.NewGuid().ToString("N")[..6];
        using var peer = Clients.New("peer", v);
        Clients.SeekMatch(peer);
        peer.Connect(Clients.At(fx.Gateway(0)));
        Assert.True(await Clients.Until(() => peer.InRoom, peer));
        await using var slow = await RawClient.Connect(fx.Gateway(1), "slow", version: v);
        await slow.Send([RoomWire.JOIN_RANDOM]);
        Assert.NotNull(await slow.ReceiveOp(RoomWire.JOINED_ROOM));
        Assert.True(await Clients.Until(() => peer.Players.Count == 2, peer));
        RoomMember? left = null;
        peer.PlayerLeft += m => left = m;

        // Far more than the socket buffers hold; the slow one reads none of it (and sends nothing, but this
        // ends well before its heartbeat would).
        var big = new byte[RoomWire.MAX_PAYLOAD];
        // Stops as soon as the departure is heard, or after 4000 full payloads. RaiseEvent must
        // return true throughout: a stuck receiver may not make the sender's events be refused.
        for (int i = 0; i < 4000 && left == null; i++)
        {
            Assert.True(peer.RaiseEvent(1, big));
            if (i % 100 == 0) peer.Dispatch();
        }
        Assert.True(await Clients.Until(() => left != null, [peer], 4), "the member that does not read was kept");
        Assert.True(peer.InRoom);
        // A lower bound, since the counter belongs to the fixture and not to this test alone.
        Assert.True(fx.ClosedOverloaded >= 1);
    }

    [Fact]
    public async Task The_room_path_answers_only_websockets()
    {
        using var http = new HttpClient();
        // The same address over plain HTTP, so the request lacks the WebSocket upgrade and must
        // get status 400.
        var url = fx.Gateway(0).ToString().Replace("ws://", "http://");
        Assert.Equal(System.Net.HttpStatusCode.BadRequest, (await http.GetAsync(url)).StatusCode);
    }
}

[Collection("two gateways")]
public class ProtocolTests(TwoGateways fx) : ProtocolContract(fx);

[Collection("local host")]
public class LocalProtocolTests(LocalHost fx) : ProtocolContract(fx);
