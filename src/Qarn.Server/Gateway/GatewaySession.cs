using System.Buffers;
using System.Net.WebSockets;
using System.Threading.Channels;
using Microsoft.Extensions.Logging;

namespace Qarn.Server;

/// One player's connection. The receiver reads and checks frames (a frame over the size limit, of text, or
/// malformed closes this connection and nothing else), the room loop carries the player's actions to the
/// matchmaker and the room one call at a time (so they arrive in the order sent), and a <see cref="FrameSender"/>
/// writes frames out. Pushes from the room come in through <see cref="Deliver"/>, numbered, and are sent in that
/// order.
sealed class GatewaySession
{
    abstract record Command;
    sealed record JoinRandomCmd : Command;
    sealed record CreateCmd(int MaxPlayers) : Command;
    sealed record LeaveCmd : Command;
    sealed record InputCmd(RoomInput Input) : Command;

    readonly Gateway mGw;
    readonly WebSocket mWs;
    readonly Channel<Command> mCommands;
    readonly CancellationTokenSource mEnd = new();
    readonly FrameSender mOut;
    readonly object mLock = new();
    long mLastHeard;
    int mClosing;

    bool mHello;
    string mApp = "", mVersion = "", mNick = "";
    // The room, under mLock: the one the session is in (or being seated in), the last push number taken from it.
    Guid mRoom;
    bool mJoining;
    long mLastPush;
    long mNextInput = 1;

    public GatewaySession(Gateway gw, WebSocket ws)
    {
        mGw = gw;
        mWs = ws;
        mCommands = Channel.CreateBounded<Command>(new BoundedChannelOptions(System.Math.Max(8, gw.Options.MaxQueuedCommands))
        {
            SingleReader = true,
            FullMode = BoundedChannelFullMode.Wait,
        });
        mLastHeard = gw.Time.GetTimestamp();
        mOut = new FrameSender(ws, mEnd.Token);
    }

    public Guid Id { get; } = Guid.NewGuid();

    ILogger Log => mGw.Log;

    public async Task RunAsync(CancellationToken aborted)
    {
        using var link = CancellationTokenSource.CreateLinkedTokenSource(aborted, mEnd.Token);
        var rooms = RoomLoop();
        try { await ReceiveLoop(link.Token); }
        catch (Exception e) when (e is OperationCanceledException or WebSocketException or IOException or ObjectDisposedException)
        {
            // The connection ended under the reader (closed, aborted, reset): the same as a close.
        }
        mCommands.Writer.TryComplete();
        Close(WebSocketCloseStatus.NormalClosure, null, abortAfter: TimeSpan.FromSeconds(1));
        try { await rooms; }
        catch (Exception e) { Log.LogWarning(e, "session {Session}: the room loop failed", Id); }
        try { await mOut.Completion; }
        catch (Exception e) when (e is OperationCanceledException or WebSocketException or IOException or ObjectDisposedException) { }
        mWs.Dispose();
    }

    // --- receiving ---------------------------------------------------------------------------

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
            Volatile.Write(ref mLastHeard, mGw.Time.GetTimestamp());
            var error = Handle(buf.AsSpan(0, n), out var cmd);
            if (error != null)
            {
                Close(error.Value.status, error.Value.reason);
                return;
            }
            // A full queue holds the reading back, and with it the sender, until the room has caught up.
            if (cmd != null && !mCommands.Writer.TryWrite(cmd)) await mCommands.Writer.WriteAsync(cmd, ct);
        }
    }

    /// Acts on one frame; a reason to close the connection when the frame is not what its operation says.
    (WebSocketCloseStatus status, string reason)? Handle(ReadOnlySpan<byte> frame, out Command? cmd)
    {
        cmd = null;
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
            if (mGw.Options.AppIds.Length > 0 && !mGw.Options.AppIds.Contains(mApp))
                return ((WebSocketCloseStatus)RoomWire.CLOSE_REFUSED, "unknown application");
            mHello = true;
            Send(Frame(RoomWire.WELCOME, static (ref RoomWire.Writer w) => w.U8(RoomWire.PROTOCOL)));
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
                if (!r.AtEnd) return bad;
                cmd = new JoinRandomCmd();
                break;
            case RoomWire.CREATE_ROOM:
                if (!r.U8(out byte max) || !r.AtEnd) return bad;
                cmd = new CreateCmd(max);
                break;
            case RoomWire.LEAVE_ROOM:
                if (!r.AtEnd) return bad;
                cmd = new LeaveCmd();
                break;
            case RoomWire.RAISE_EVENT:
            {
                if (!r.U8(out byte code) || !r.U8(out byte flags)) return bad;
                if ((flags & ~(RoomWire.FLAG_RELIABLE | RoomWire.FLAG_PAYLOAD)) != 0) return bad;
                var rest = r.Rest();
                if (rest.Length > RoomWire.MAX_PAYLOAD) return (WebSocketCloseStatus.MessageTooBig, "payload too large to relay");
                if ((flags & RoomWire.FLAG_PAYLOAD) == 0 && rest.Length != 0) return bad;
                byte[]? payload = (flags & RoomWire.FLAG_PAYLOAD) != 0 ? rest.ToArray() : null;
                cmd = new InputCmd(new RoomInput(RoomInputKind.Event, code, flags, payload, null));
                break;
            }
            case RoomWire.LOAD_LEVEL:
                if (!r.Text(out string scene, RoomWire.MAX_SCENE) || !r.AtEnd) return bad;
                cmd = new InputCmd(new RoomInput(RoomInputKind.LoadLevel, 0, 0, null, scene));
                break;
            default:
                return bad;
        }
        return null;
    }

    // --- the room loop -------------------------------------------------------------------------

    async Task RoomLoop()
    {
        var reader = mCommands.Reader;
        var inputs = new List<RoomInput>();
        Command? next = null;
        while (true)
        {
            var cmd = next;
            next = null;
            if (cmd == null)
            {
                if (!await reader.WaitToReadAsync()) break;
                if (!reader.TryRead(out cmd)) continue;
            }
            if (Volatile.Read(ref mClosing) != 0) continue;     // the connection is ending: only the leaving is left
            switch (cmd)
            {
                case JoinRandomCmd:
                    await Seat(create: false, 0);
                    break;
                case CreateCmd c:
                    await Seat(create: true, c.MaxPlayers);
                    break;
                case LeaveCmd:
                    await LeaveRoom(tellClient: true);
                    break;
                case InputCmd i:
                    // What waits behind it goes to the room in the same call.
                    inputs.Clear();
                    inputs.Add(i.Input);
                    while (inputs.Count < 64 && reader.TryRead(out var more))
                    {
                        if (more is InputCmd mi) inputs.Add(mi.Input);
                        else { next = more; break; }
                    }
                    await Submit(inputs.ToArray());
                    break;
            }
        }
        await LeaveRoom(tellClient: false);
    }

    async Task Seat(bool create, int maxPlayers)
    {
        byte failOp = create ? RoomWire.CREATE_ROOM_FAILED : RoomWire.JOIN_RANDOM_FAILED;
        lock (mLock)
        {
            if (mRoom != Guid.Empty || mJoining)
            {
                Send(Failure(failOp, RoomWire.NOT_NOW));
                return;
            }
            mJoining = true;
        }
        var join = new MemberJoin(Id, mNick, mGw.ReferenceFor(Id), mGw.Id);
        var mm = mGw.Grains.GetGrain<IMatchmakerGrain>(IMatchmakerGrain.Key(mApp, mVersion));
        JoinReply? reply = null;
        try { reply = create ? await mm.Create(join, maxPlayers) : await mm.JoinRandom(join); }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.LogWarning("session {Session}: seating failed ({Error})", Id, e.Message);
        }
        bool leaveNow;
        lock (mLock)
        {
            mJoining = false;
            if (reply?.Status == JoinStatus.Joined && mRoom == Guid.Empty) EnterRoom(reply.Room);
            // The reply may be lost after the room took us: then the room's first push already set the room.
            if (mRoom == Guid.Empty)
            {
                byte reason = reply == null ? RoomWire.SERVICE_ERROR
                    : reply.Status == JoinStatus.BadSize ? RoomWire.BAD_SIZE : RoomWire.NO_OPEN_ROOM;
                Send(Failure(failOp, reason));
                return;
            }
            leaveNow = mClosing != 0;
        }
        if (leaveNow) await LeaveRoom(tellClient: false);
    }

    async Task Submit(RoomInput[] inputs)
    {
        Guid room;
        long first;
        lock (mLock)
        {
            room = mRoom;
            if (room == Guid.Empty) return;        // not in a room (any more): nothing to relay to
            first = mNextInput;
            mNextInput += inputs.Length;
        }
        var grain = mGw.Grains.GetGrain<IRoomGrain>(room);
        for (int attempt = 0; attempt < 3; attempt++)
        {
            try
            {
                if (await grain.Submit(Id, first, inputs)) return;
                break;
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                Log.LogWarning("session {Session}: room {Room} did not take inputs ({Error}), try {Try}", Id, room, e.Message, attempt + 1);
            }
        }
        // The room no longer has us (it ended, or dropped us): the player is out of it.
        lock (mLock)
        {
            if (mRoom != room) return;
            mRoom = Guid.Empty;
        }
        Send(Frame(RoomWire.LEFT_ROOM, static (ref RoomWire.Writer _) => { }));
    }

    async Task LeaveRoom(bool tellClient)
    {
        Guid room;
        lock (mLock)
        {
            room = mRoom;
            mRoom = Guid.Empty;
        }
        if (room != Guid.Empty)
        {
            var grain = mGw.Grains.GetGrain<IRoomGrain>(room);
            for (int attempt = 0; attempt < 3; attempt++)
            {
                try
                {
                    await grain.Leave(Id);
                    break;
                }
                catch (Exception e) when (e is not OutOfMemoryException)
                {
                    Log.LogWarning("session {Session}: leaving room {Room} failed ({Error}), try {Try}", Id, room, e.Message, attempt + 1);
                }
            }
        }
        if (tellClient) Send(Frame(RoomWire.LEFT_ROOM, static (ref RoomWire.Writer _) => { }));
    }

    // --- pushes from the room ------------------------------------------------------------------

    /// False when the session is not in that room (it left, or was never seated): the room then drops it.
    public bool Deliver(Guid room, long firstSeq, ReadOnlySpan<RoomPush> pushes)
    {
        lock (mLock)
        {
            if (mClosing != 0) return false;
            if (room != mRoom)
            {
                // The seating's first push can come before the matchmaker's reply.
                if (!(mJoining && mRoom == Guid.Empty && firstSeq == 1 && pushes.Length > 0 && pushes[0].Kind == RoomPushKind.Joined)) return false;
                EnterRoom(room);
            }
            for (int i = 0; i < pushes.Length; i++)
            {
                long seq = firstSeq + i;
                if (seq <= mLastPush) continue;
                mLastPush = seq;
                Send(Encode(room, pushes[i]));
            }
            return true;
        }
    }

    /// A new seating: the room numbers its pushes and our inputs from 1 again. Called under mLock.
    void EnterRoom(Guid room)
    {
        mRoom = room;
        mLastPush = 0;
        mNextInput = 1;
    }

    static byte[] Encode(Guid room, RoomPush p)
    {
        // Written into a pooled scratch buffer and copied out at its length: a push is a few hundred bytes.
        var buf = ArrayPool<byte>.Shared.Rent(RoomWire.MAX_FRAME);
        try { return Encode(room, p, buf.AsSpan(0, RoomWire.MAX_FRAME)); }
        finally { ArrayPool<byte>.Shared.Return(buf); }
    }

    static byte[] Encode(Guid room, RoomPush p, Span<byte> buf)
    {
        RoomWire.Writer w;
        switch (p.Kind)
        {
            case RoomPushKind.Joined:
                w = new RoomWire.Writer(buf, RoomWire.JOINED_ROOM);
                w.Guid(room);
                w.U8((byte)p.MaxPlayers);
                w.I32(p.Actor);
                w.I32(p.Master);
                w.Text(p.Text ?? "", RoomWire.MAX_SCENE);
                var members = p.Members ?? [];
                w.U8((byte)members.Length);
                foreach (var m in members)
                {
                    w.I32(m.Actor);
                    w.Text(m.NickName, RoomWire.MAX_NICKNAME);
                }
                break;
            case RoomPushKind.Entered:
                w = new RoomWire.Writer(buf, RoomWire.MEMBER_ENTERED);
                w.I32(p.Actor);
                w.Text(p.Text ?? "", RoomWire.MAX_NICKNAME);
                break;
            case RoomPushKind.Left:
                w = new RoomWire.Writer(buf, RoomWire.MEMBER_LEFT);
                w.I32(p.Actor);
                w.I32(p.Master);
                break;
            case RoomPushKind.Event:
                w = new RoomWire.Writer(buf, RoomWire.EVENT);
                w.I32(p.Actor);
                w.U8(p.Code);
                w.U8(p.Flags);
                if (p.Payload != null) w.Bytes(p.Payload);
                break;
            default:
                w = new RoomWire.Writer(buf, RoomWire.LEVEL);
                w.Text(p.Text ?? "", RoomWire.MAX_SCENE);
                break;
        }
        // The room only relays what a gateway checked, so this holds; a frame that would not fit is not sent.
        return w.Fits ? w.Written.ToArray() : [];
    }

    // --- sending -------------------------------------------------------------------------------

    delegate void Fill(ref RoomWire.Writer w);

    static byte[] Frame(byte op, Fill fill)
    {
        Span<byte> buf = stackalloc byte[64];
        var w = new RoomWire.Writer(buf, op);
        fill(ref w);
        return w.Written.ToArray();
    }

    static byte[] Failure(byte op, byte reason) => [op, reason];

    void Send(byte[] frame)
    {
        if (frame.Length == 0 || Volatile.Read(ref mClosing) != 0) return;
        if (mOut.Queued >= mGw.Options.MaxQueuedFrames)
        {
            Close((WebSocketCloseStatus)RoomWire.CLOSE_OVERLOAD, "not reading");
            return;
        }
        mOut.Send(frame);
    }

    /// Ends the connection: the close frame goes after what is queued, and the socket is cut after
    /// <paramref name="abortAfter"/> whatever the peer does.
    void Close(WebSocketCloseStatus status, string? reason, TimeSpan? abortAfter = null)
    {
        if (Interlocked.Exchange(ref mClosing, 1) != 0) return;
        if (status != WebSocketCloseStatus.NormalClosure)
        {
            mGw.Count(status);
            Log.LogInformation("session {Session} ({Nick}) closed: {Status} {Reason}", Id, mNick, (int)status, reason);
        }
        mCommands.Writer.TryComplete();
        mOut.End(status, reason);
        var after = abortAfter ?? TimeSpan.FromMilliseconds(500);
        _ = Task.Delay(after, mGw.Time).ContinueWith(_ =>
        {
            mEnd.Cancel();
            mWs.Abort();
        }, TaskScheduler.Default);
    }

    public void CheckHeartbeat(long now)
    {
        if (mGw.Time.GetElapsedTime(Volatile.Read(ref mLastHeard), now) > mGw.HeartbeatTimeout)
            Close((WebSocketCloseStatus)RoomWire.CLOSE_TIMEOUT, "heartbeat lost", TimeSpan.FromMilliseconds(200));
    }
}
