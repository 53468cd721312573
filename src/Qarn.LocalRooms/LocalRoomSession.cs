using System.Net.WebSockets;

namespace Qarn.LocalRooms;

/// One player's connection to the local room host. The reader checks each frame (a frame over the size limit,
/// of text, or malformed closes this connection and nothing else) and acts on it at once: the hub seats and
/// relays under its lock, so a member's actions reach the room in the order sent. What the room tells the member
/// goes out through a <see cref="FrameSender"/>, in the room's order.
sealed class LocalRoomSession : IRoomSeat
{
    readonly LocalRoomHost mHost;
    readonly WebSocket mWs;
    readonly CancellationTokenSource mEnd = new();
    readonly FrameSender mOut;
    long mLastHeard;
    int mClosing;
    bool mHello;
    string mApp = "", mVersion = "", mNick = "";

    public LocalRoomSession(LocalRoomHost host, WebSocket ws)
    {
        mHost = host;
        mWs = ws;
        mOut = new FrameSender(ws, mEnd.Token);
        mLastHeard = host.Time.GetTimestamp();
    }

    public async Task RunAsync(CancellationToken stop)
    {
        using var link = CancellationTokenSource.CreateLinkedTokenSource(stop, mEnd.Token);
        try { await ReceiveLoop(link.Token); }
        catch (Exception e) when (e is OperationCanceledException or WebSocketException or IOException or ObjectDisposedException)
        {
            // The connection ended under the reader (closed, aborted, reset): the same as a close.
        }
        Close(WebSocketCloseStatus.NormalClosure, null, TimeSpan.FromSeconds(1));
        try { await mOut.Completion; }
        catch (Exception e) when (e is OperationCanceledException or WebSocketException or IOException or ObjectDisposedException) { }
    }

    async Task ReceiveLoop(CancellationToken ct)
    {
        var buf = new byte[RoomWire.MAX_FRAME];
        while (mWs.State == WebSocketState.Open)
        {
            int n = 0;
            ValueWebSocketReceiveResult r;
            while (true)
            {
                r = await mWs.ReceiveAsync(buf.AsMemory(n), ct);
                n += r.Count;
                if (r.EndOfMessage || r.MessageType == WebSocketMessageType.Close) break;
                if (n == buf.Length)
                {
                    Close(WebSocketCloseStatus.MessageTooBig, "frame over 4096 bytes");
                    return;
                }
            }
            if (r.MessageType == WebSocketMessageType.Close) return;
            if (r.MessageType != WebSocketMessageType.Binary)
            {
                Close(WebSocketCloseStatus.InvalidMessageType, "binary frames only");
                return;
            }
            Volatile.Write(ref mLastHeard, mHost.Time.GetTimestamp());
            if (Handle(buf.AsSpan(0, n)) is { } error)
            {
                Close(error.status, error.reason);
                return;
            }
        }
    }

    /// Acts on one frame; a reason to close the connection when the frame is not what its operation says.
    (WebSocketCloseStatus status, string reason)? Handle(ReadOnlySpan<byte> frame)
    {
        var bad = ((WebSocketCloseStatus, string)?)(WebSocketCloseStatus.ProtocolError, "malformed frame");
        var r = new RoomWire.Reader(frame);
        if (!r.U8(out byte op)) return bad;
        if (!mHello)
        {
            if (op != RoomWire.HELLO) return bad;
            if (!r.U8(out byte protocol) || !r.Text(out mApp, RoomWire.MAX_APP_ID) || !r.Text(out mVersion, RoomWire.MAX_VERSION)
                || !r.Text(out mNick, RoomWire.MAX_NICKNAME) || !r.AtEnd)
                return bad;
            if (protocol != RoomWire.PROTOCOL) return ((WebSocketCloseStatus)RoomWire.CLOSE_REFUSED, $"protocol {protocol} is not spoken here");
            if (mHost.Options.AppIds.Length > 0 && !mHost.Options.AppIds.Contains(mApp))
                return ((WebSocketCloseStatus)RoomWire.CLOSE_REFUSED, "unknown application");
            mHello = true;
            Send([RoomWire.WELCOME, RoomWire.PROTOCOL]);
            return null;
        }
        switch (op)
        {
            case RoomWire.PING:
                if (!r.U32(out uint stamp) || !r.AtEnd) return bad;
                var pong = new byte[5];
                var pw = new RoomWire.Writer(pong, RoomWire.PONG);
                pw.U32(stamp);
                Send(pong);
                return null;
            case RoomWire.JOIN_RANDOM:
            {
                if (!r.AtEnd) return bad;
                byte failed = mHost.Hub.JoinRandom(this, mApp, mVersion, mNick);
                if (failed != 0) Send([RoomWire.JOIN_RANDOM_FAILED, failed]);
                return null;
            }
            case RoomWire.CREATE_ROOM:
            {
                if (!r.U8(out byte max) || !r.AtEnd) return bad;
                byte failed = mHost.Hub.Create(this, mApp, mVersion, mNick, max);
                if (failed != 0) Send([RoomWire.CREATE_ROOM_FAILED, failed]);
                return null;
            }
            case RoomWire.LEAVE_ROOM:
                if (!r.AtEnd) return bad;
                mHost.Hub.Leave(this);
                Send([RoomWire.LEFT_ROOM]);
                return null;
            case RoomWire.RAISE_EVENT:
            {
                if (!r.U8(out byte code) || !r.U8(out byte flags)) return bad;
                if ((flags & ~(RoomWire.FLAG_RELIABLE | RoomWire.FLAG_PAYLOAD)) != 0) return bad;
                var rest = r.Rest();
                if (rest.Length > RoomWire.MAX_PAYLOAD) return (WebSocketCloseStatus.MessageTooBig, "payload too large to relay");
                if ((flags & RoomWire.FLAG_PAYLOAD) == 0 && rest.Length != 0) return bad;
                byte[]? payload = (flags & RoomWire.FLAG_PAYLOAD) != 0 ? rest.ToArray() : null;
                // Not in a room (any more): nothing to relay to.
                mHost.Hub.Relay(this, code, flags, payload);
                return null;
            }
            case RoomWire.LOAD_LEVEL:
                if (!r.Text(out string scene, RoomWire.MAX_SCENE) || !r.AtEnd) return bad;
                mHost.Hub.LoadLevel(this, scene);
                return null;
            default:
                return bad;
        }
    }

    // --- what the room tells the member (under the hub's lock) ----------------------------------

    void IRoomSeat.Joined(Guid room, int maxPlayers, int actor, int master, string level, IReadOnlyList<(int actor, string nick)> members)
    {
        var buf = new byte[RoomWire.MAX_FRAME];
        var w = new RoomWire.Writer(buf, RoomWire.JOINED_ROOM);
        w.Guid(room);
        w.U8((byte)maxPlayers);
        w.I32(actor);
        w.I32(master);
        w.Text(level, RoomWire.MAX_SCENE);
        w.U8((byte)members.Count);
        foreach (var (a, nick) in members)
        {
            w.I32(a);
            w.Text(nick, RoomWire.MAX_NICKNAME);
        }
        Send(w);
    }

    void IRoomSeat.Entered(int actor, string nick)
    {
        var buf = new byte[7 + RoomWire.MAX_NICKNAME];
        var w = new RoomWire.Writer(buf, RoomWire.MEMBER_ENTERED);
        w.I32(actor);
        w.Text(nick, RoomWire.MAX_NICKNAME);
        Send(w);
    }

    void IRoomSeat.Left(int actor, int master)
    {
        var buf = new byte[9];
        var w = new RoomWire.Writer(buf, RoomWire.MEMBER_LEFT);
        w.I32(actor);
        w.I32(master);
        Send(w);
    }

    void IRoomSeat.Event(int sender, byte code, byte flags, byte[]? payload)
    {
        var buf = new byte[RoomWire.EVENT_HEADER + (payload?.Length ?? 0)];
        var w = new RoomWire.Writer(buf, RoomWire.EVENT);
        w.I32(sender);
        w.U8(code);
        w.U8(flags);
        if (payload != null) w.Bytes(payload);
        Send(w);
    }

    void IRoomSeat.Level(string scene)
    {
        var buf = new byte[3 + RoomWire.MAX_SCENE];
        var w = new RoomWire.Writer(buf, RoomWire.LEVEL);
        w.Text(scene, RoomWire.MAX_SCENE);
        Send(w);
    }

    // --- sending -----------------------------------------------------------------------------

    void Send(in RoomWire.Writer w)
    {
        // The hub relays only what a session checked, so this holds; a frame that would not fit is not sent.
        if (w.Fits) Send(w.Written.ToArray());
    }

    void Send(byte[] frame)
    {
        if (Volatile.Read(ref mClosing) != 0) return;
        if (mOut.Queued >= mHost.Options.MaxQueuedFrames)
        {
            Close((WebSocketCloseStatus)RoomWire.CLOSE_OVERLOAD, "not reading");
            return;
        }
        mOut.Send(frame);
    }

    /// Ends the connection: the member leaves its room, the close frame goes after what is queued, and the
    /// socket is cut after <paramref name="abortAfter"/> whatever the peer does.
    void Close(WebSocketCloseStatus status, string? reason, TimeSpan? abortAfter = null)
    {
        if (Interlocked.Exchange(ref mClosing, 1) != 0) return;
        if (status != WebSocketCloseStatus.NormalClosure)
        {
            mHost.Count(status);
            mHost.Warn($"local room host: session '{mNick}' closed: {(int)status} {reason}");
        }
        // Off the hub's lock: a close may come from inside one of its calls.
        _ = Task.Run(() => mHost.Hub.Leave(this));
        mOut.End(status, reason);
        _ = Task.Delay(abortAfter ?? TimeSpan.FromMilliseconds(500), mHost.Time).ContinueWith(_ => Abort(), TaskScheduler.Default);
    }

    public void Abort()
    {
        mEnd.Cancel();
        mWs.Abort();
    }

    public void CheckHeartbeat(long now)
    {
        if (mHost.Time.GetElapsedTime(Volatile.Read(ref mLastHeard), now) > mHost.Options.HeartbeatTimeout)
            Close((WebSocketCloseStatus)RoomWire.CLOSE_TIMEOUT, "heartbeat lost", TimeSpan.FromMilliseconds(200));
    }
}
