/*
 * Checks that a silent connection is given up after four to six seconds, from both ends.
 * ServiceHeartbeatContract freezes a raw client and watches a real service drop it, once on a
 * cluster of one silo and once on the local host. ClientHeartbeatTests turns this round: a
 * FakeService welcomes the game's client, then stays silent or sends a malformed frame, and the
 * client must report the matching cause. Callbacks arrive only while Clients.Until dispatches, so
 * the measured times include its short polling delay.
 */
using System.Diagnostics;
using System.Net.WebSockets;

namespace Qarn.Server.Tests;

/// A service of its own, so the seconds these tests wait run beside the others.
public sealed class OneGateway : IAsyncLifetime, IRoomsUnderTest
{
    /// <summary>
    /// Null until xUnit has awaited InitializeAsync, which it does before the first test of the
    /// collection.
    /// </summary>
    public Cluster Cluster { get; private set; } = null!;
    public async Task InitializeAsync() => Cluster = await Cluster.StartAsync(1);
    public async Task DisposeAsync() => await Cluster.DisposeAsync();
    public Uri Gateway(int i) => Cluster.Gateway(i);
    public long ClosedOverloaded => Cluster.Servers[0].Gateway.ClosedOverloaded;
    public long ClosedTimedOut => Cluster.Servers[0].Gateway.ClosedTimedOut;
}

[CollectionDefinition("heartbeat")]
public sealed class HeartbeatCollection : ICollectionFixture<OneGateway>;

[CollectionDefinition("local heartbeat")]
public sealed class LocalHeartbeatCollection : ICollectionFixture<LocalHost>;

/// <summary>
/// Being abstract, this is not run itself; each derived class runs the inherited test on its own
/// fixture.
/// </summary>
public abstract class ServiceHeartbeatContract(IRoomsUnderTest fx)
{
    [Fact]
    public async Task A_frozen_peer_is_gone_for_the_other_member_within_six_seconds_while_an_idle_one_stays()
    {
        string v = "frozen" + Guid.NewGuid().ToString("N")[..6];
        using var peer = Clients.New("peer", v);
        // The peer finds no room and opens one for two, so the frozen client gets the second seat
        // and actor number 2.
        Clients.SeekMatch(peer);
        peer.Connect(Clients.At(fx.Gateway(0)));
        Assert.True(await Clients.Until(() => peer.InRoom, peer));

        await using var frozen = await RawClient.Connect(fx.Gateway(0), "frozen", version: v);
        await frozen.Send([RoomWire.JOIN_RANDOM]);
        var frozenAt = Stopwatch.StartNew();     // its last frame: from here it neither sends nor reads
        RoomMember? left = null;
        TimeSpan leftAfter = default;
        // Adding the handler this late loses nothing, because callbacks wait for the Dispatch
        // calls made inside Until.
        peer.PlayerLeft += m => { left = m; leftAfter = frozenAt.Elapsed; };
        Assert.True(await Clients.Until(() => peer.Players.Count == 2, peer));

        // The wait of 8 seconds outlasts the allowed 6, so a drop at 7 fails on the range below,
        // and only a missing one gives this message.
        Assert.True(await Clients.Until(() => left != null, [peer], 8), "the frozen peer was never dropped");
        // The lower bound matters too: a service that drops a quiet client after, say, 2 seconds
        // would fail here.
        Assert.InRange(leftAfter.TotalSeconds, 4.0, 6.0);
        Assert.Equal(2, left!.ActorNumber);
        // The other one sent nothing of its own all that time either, but its heartbeat kept it in.
        Assert.True(peer.InRoom);
        // An exact count holds because each fixture serves this one test; another test in the
        // collection that lets a client time out would upset it.
        Assert.Equal(1, fx.ClosedTimedOut);
    }
}

[Collection("heartbeat")]
public class ServiceHeartbeatTests(OneGateway fx) : ServiceHeartbeatContract(fx);

[Collection("local heartbeat")]
public class LocalServiceHeartbeatTests(LocalHost fx) : ServiceHeartbeatContract(fx);

/// <summary>
/// No definition or fixture goes with this collection name; each test starts a FakeService of its
/// own.
/// </summary>
[Collection("client heartbeat")]
public class ClientHeartbeatTests
{
    [Fact]
    public async Task A_service_that_goes_silent_is_noticed_within_six_seconds()
    {
        // It reads what comes and answers nothing, heartbeats included.
        await using var service = await FakeService.Start(ws => FakeService.UntilClosed(ws, 10));
        using var c = Clients.New("c");
        var causes = new List<RoomDisconnectCause>();
        var sw = new Stopwatch();
        TimeSpan at = default;
        // Timing starts when the welcome is delivered, so connecting does not count towards the
        // silence. Without a welcome the watch would stay at zero and fail the range.
        c.ConnectedToMaster += sw.Start;
        c.Disconnected += cause => { causes.Add(cause); at = sw.Elapsed; };
        c.Connect(Clients.At(service.Uri));
        Assert.True(await Clients.Until(() => causes.Count > 0, [c], 10));
        Assert.Equal([RoomDisconnectCause.HeartbeatTimeout], causes);
        Assert.InRange(at.TotalSeconds, 4.0, 6.0);
    }

    /// <summary>
    /// Only the names go to xUnit, and the test looks the frame up again. This must stay a computed
    /// property: an initialised static field placed here would run before sBad is set.
    /// </summary>
    public static TheoryData<string> Bad => [.. sBad.Keys];

    /// <summary>
    /// Each entry is sent right after the welcome. The first puts seven bytes ahead of MAX_FRAME
    /// zeros, so it is seven bytes over the limit.
    /// </summary>
    static readonly Dictionary<string, (byte[] frame, WebSocketMessageType type)> sBad = new()
    {
        ["a frame over 4096 bytes"] = ([RoomWire.EVENT, 2, 0, 0, 0, 1, 3, .. new byte[RoomWire.MAX_FRAME]], WebSocketMessageType.Binary),
        ["a text frame"] = ("{}"u8.ToArray(), WebSocketMessageType.Text),
        ["an unknown operation"] = ([0x99], WebSocketMessageType.Binary),
        ["a seating cut short"] = ([RoomWire.JOINED_ROOM, 1, 2, 3], WebSocketMessageType.Binary),
        ["a seating that does not list the client"] = ([RoomWire.JOINED_ROOM, .. new byte[16], 2, 1, 0, 0, 0, 1, 0, 0, 0, 0, 0, 1, 7, 0, 0, 0, 1, 0, (byte)'x'], WebSocketMessageType.Binary),
        ["an event with unknown flags"] = ([RoomWire.EVENT, 2, 0, 0, 0, 1, 0x40], WebSocketMessageType.Binary),
        ["a member with actor 0"] = ([RoomWire.MEMBER_ENTERED, 0, 0, 0, 0, 1, 0, (byte)'x'], WebSocketMessageType.Binary),
    };

    [Theory]
    [MemberData(nameof(Bad))]
    public async Task A_bad_frame_from_the_service_ends_the_connection(string name)
    {
        var (frame, type) = sBad[name];
        await using var service = await FakeService.Start(async ws =>
        {
            await ws.SendAsync(frame, type, true, CancellationToken.None);
            // Keeps the socket open after the bad frame, so that the client ends the connection
            // because of the frame and not because the service hung up.
            await FakeService.UntilClosed(ws);
        });
        using var c = Clients.New("c");
        var causes = new List<RoomDisconnectCause>();
        c.Disconnected += causes.Add;
        c.Connect(Clients.At(service.Uri));
        // Three seconds is less than the earliest heartbeat timeout accepted above, so a client
        // that merely ignored the frame cannot pass by timing out.
        Assert.True(await Clients.Until(() => causes.Count > 0, [c], 3));
        Assert.Equal([RoomDisconnectCause.ProtocolError], causes);
    }
}
