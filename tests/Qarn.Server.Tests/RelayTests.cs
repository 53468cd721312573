/*
 * Checks what passes between two members of one room: events, level loads, leaving and dropped
 * connections. Pair seats a first and b second, on different gateways; the tests then hook
 * callbacks that append to lists or set locals, act, and await Clients.Until before asserting.
 * Later assertions lean on that seating order, which makes a actor 1 and master. Both fixtures run
 * the same contract through the classes at the end.
 */
using System.Buffers.Binary;

namespace Qarn.Server.Tests;

public abstract class RelayContract(IRoomsUnderTest fx)
{
    /// Two clients in one room, each on its own gateway (so at least one of them is on another machine's silo
    /// than the room).
    async Task<(RoomClient a, RoomClient b)> Pair()
    {
        string v = "relay" + Guid.NewGuid().ToString("N")[..6];
        var a = Clients.New("a", v);
        var b = Clients.New("b", v);
        Clients.SeekMatch(a);
        Clients.SeekMatch(b);
        a.Connect(Clients.At(fx.Gateway(0)));
        Assert.True(await Clients.Until(() => a.InRoom, a));
        b.Connect(Clients.At(fx.Gateway(1)));
        Assert.True(await Clients.Until(() => a.Players.Count == 2 && b.InRoom, a, b));
        return (a, b);
    }

    /// <summary>
    /// Size must be at least 4, or writing the number throws. Bytes from index 4 on are (i + k)
    /// modulo 256: Numbered(300, 6) is 2C 01 00 00 30 31, so damage shows beyond the number too.
    /// </summary>
    static byte[] Numbered(int i, int size)
    {
        var p = new byte[size];
        BinaryPrimitives.WriteInt32LittleEndian(p, i);
        for (int k = 4; k < size; k++) p[k] = (byte)(i + k);
        return p;
    }

    [Fact]
    public async Task Events_cross_gateways_in_order_both_ways_with_their_payloads_and_sender()
    {
        var (a, b) = await Pair();
        // The caller of Pair owns both clients; names taken out of a tuple cannot be declared with
        // using, hence the aliases.
        using var _a = a;
        using var _b = b;
        var atA = new List<RoomEvent>();
        var atB = new List<RoomEvent>();
        a.EventReceived += atA.Add;
        b.EventReceived += atB.Add;
        const int n = 400;
        for (int i = 0; i < n; i++)
        {
            // Sizes from none to the largest a frame carries.
            int size = i % 40 == 39 ? RoomWire.MAX_PAYLOAD : 4 + i % 300;
            // At i = 39, 79 and so on, ten times in all, the payload is the largest; otherwise it
            // runs from 4 bytes at i = 0 to 303 at i = 299. b's numbers start at 400 and its codes
            // at 100, so the two streams cannot be confused.
            Assert.True(a.RaiseEvent((byte)(i % 7), Numbered(i, size)));
            Assert.True(b.RaiseEvent((byte)(100 + i % 7), Numbered(n + i, size)));
            if (i % 50 == 0) a.Dispatch();
        }
        Assert.True(a.RaiseEvent(9, null));
        Assert.True(a.RaiseEvent(10, []));
        // a sent 402 events and b 400, so the exact counts also show that a sender does not get
        // its own events back.
        Assert.True(await Clients.Until(() => atA.Count == n && atB.Count == n + 2, a, b), $"a heard {atA.Count}, b heard {atB.Count}; a {a.State}, b {b.State}");
        for (int i = 0; i < n; i++)
        {
            // Position i must hold number i: a lost, doubled or overtaken event would break the
            // match.
            Assert.Equal(i, BinaryPrimitives.ReadInt32LittleEndian(atB[i].Payload));
            Assert.Equal((byte)(i % 7), atB[i].Code);
            Assert.Equal(a.LocalPlayer!.ActorNumber, atB[i].SenderActor);
            Assert.Equal(Numbered(i, atB[i].Payload!.Length), atB[i].Payload);
            Assert.Equal(n + i, BinaryPrimitives.ReadInt32LittleEndian(atA[i].Payload));
            Assert.Equal(b.LocalPlayer!.ActorNumber, atA[i].SenderActor);
        }
        // No payload and an empty one must stay distinct across the relay: null at index 400, an
        // empty array at 401.
        Assert.Null(atB[n].Payload);
        Assert.Equal(9, atB[n].Code);
        Assert.NotNull(atB[n + 1].Payload);
        Assert.Empty(atB[n + 1].Payload!);
    }

    [Fact]
    public async Task A_level_load_reaches_the_room_in_order_with_the_events_and_the_sender_loads_it_too()
    {
        var (a, b) = await Pair();
        using var _a = a;
        using var _b = b;
        var seenA = new List<string>();
        var seenB = new List<string>();
        a.LoadLevelRequested += s => seenA.Add("level " + s);
        b.LoadLevelRequested += s => seenB.Add("level " + s);
        b.EventReceived += e => seenB.Add("event " + e.Code);
        a.RaiseEvent(1, [1]);
        Assert.True(a.LoadLevel("Game"));
        a.RaiseEvent(2, [2]);
        Assert.True(await Clients.Until(() => seenB.Count == 3 && seenA.Count == 1, a, b));
        Assert.Equal(["event 1", "level Game", "event 2"], seenB);
        Assert.Equal(["level Game"], seenA);
        Assert.False(a.RaiseEvent(3, new byte[RoomWire.MAX_PAYLOAD + 1]));
    }

    [Fact]
    public async Task Leaving_tells_the_other_member_and_passes_the_master_on()
    {
        var (a, b) = await Pair();
        using var _b = b;
        Assert.True(a.IsMasterClient);
        RoomMember? left = null, master = null;
        b.PlayerLeft += m => left = m;
        b.MasterClientSwitched += m => master = m;
        int aLeft = 0;
        a.LeftRoom += () => aLeft++;
        Assert.True(a.LeaveRoom());
        Assert.False(a.RaiseEvent(1, [1]));     // leaving: nothing more goes to the room
        Assert.True(await Clients.Until(() => left != null && aLeft == 1, a, b));
        Assert.Equal(1, left!.ActorNumber);
        // The new master is the very object b holds as its LocalPlayer, not an equal copy.
        Assert.Same(b.LocalPlayer, master);
        Assert.True(b.IsMasterClient);
        Assert.Empty(b.OtherPlayers);
        Assert.Equal(RoomClientState.ConnectedToMaster, a.State);
        Assert.Empty(a.Players);

        // A disconnect without leaving is a member gone too.
        a.Dispose();
    }

    [Fact]
    public async Task A_dropped_connection_is_a_member_gone_for_the_other()
    {
        var (a, b) = await Pair();
        using var _b = b;
        RoomMember? left = null;
        b.PlayerLeft += m => left = m;
        // A list and not a flag, so that a second Disconnected would show.
        var causes = new List<RoomDisconnectCause>();
        a.Disconnected += causes.Add;
        a.Disconnect();
        Assert.True(await Clients.Until(() => left != null && causes.Count == 1, a, b));
        Assert.Equal([RoomDisconnectCause.ClientDisconnect], causes);
        Assert.Equal(RoomClientState.Disconnected, a.State);
        a.Dispose();
    }
}

[Collection("two gateways")]
public class RelayTests(TwoGateways fx) : RelayContract(fx);

[Collection("local host")]
public class LocalRelayTests(LocalHost fx) : RelayContract(fx);
