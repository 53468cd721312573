using System.Net.WebSockets;

namespace Qarn;

/// Receives what a room connection hears, on the connection's own threads.
interface IRoomConnectionSink
{
    /// A frame from the service (heartbeat answers excepted); false when it is malformed, which ends the connection.
    bool OnFrame(RoomConnection c, ReadOnlySpan<byte> frame);
    /// The connection ended; called once.
    void OnClosed(RoomConnection c, RoomDisconnectCause cause, string? detail);
}

/// One WebSocket to the room service, off the game loop: a reader (a frame over the size limit, of text, or that
/// the sink finds malformed ends the connection), a <see cref="FrameSender"/>, and a heartbeat (one timer for all
/// connections, <see cref="RoomHeartbeat"/>) that says the client is alive every interval and ends the
/// connection when nothing has come from the service for the silence time.
sealed class RoomConnection
{
    /// Why opening failed.
    public sealed class OpenFailed(RoomDisconnectCause cause, string detail) : Exception(detail)
    {
        public RoomDisconnectCause Cause { get; } = cause;
    }

    readonly ClientWebSocket mWs;
    readonly IRoomConnectionSink mSink;
    readonly RoomClientOptions mOptions;
    readonly TimeProvider mTime;
    readonly CancellationTokenSource mEnd = new();
    readonly FrameSender mOut;
    long mLastHeard;
    int mClosed;
    uint mPingStamp;
    long mLastPing;

    RoomConnection(ClientWebSocket ws, IRoomConnectionSink sink, RoomClientOptions options, TimeProvider time)
    {
        mWs = ws;
        mSink = sink;
        mOptions = options;
        mTime = time;
        mLastHeard = time.GetTimestamp();
        mOut = new FrameSender(ws, mEnd.Token);
        // Connections made together would beat together: each starts at its own point of the interval.
        double phase = Interlocked.Increment(ref sMade) * 0.6180339887 % 1.0;
        mLastPing = mLastHeard - (long)(phase * options.HeartbeatInterval.TotalSeconds * time.TimestampFrequency);
    }

    static long sMade;

    /// Connects, says hello and waits for the service's welcome. Throws <see cref="OpenFailed"/>.
    public static async Task<RoomConnection> OpenAsync(Uri uri, string appId, string gameVersion, string nickName, int tag,
        IRoomConnectionSink sink, RoomClientOptions options, TimeProvider time, CancellationToken ct)
    {
        var hello = new byte[RoomWire.MAX_FRAME];
        var w = new RoomWire.Writer(hello, RoomWire.HELLO);
        w.U8(RoomWire.PROTOCOL);
        w.Text(appId, RoomWire.MAX_APP_ID);
        w.Text(gameVersion, RoomWire.MAX_VERSION);
        w.Text(nickName, RoomWire.MAX_NICKNAME);
        if (!w.Fits) throw new OpenFailed(RoomDisconnectCause.BadSettings, "the application id, game version or nickname is too long");
        var helloFrame = hello.AsSpan(0, w.Length).ToArray();

        var ws = new ClientWebSocket();
        ws.Options.KeepAliveInterval = TimeSpan.Zero;      // the protocol's own heartbeat watches the link
        try
        {
            try { await ws.ConnectAsync(uri, ct); }
            catch (Exception e) when (e is WebSocketException or HttpRequestException or IOException)
            {
                throw new OpenFailed(RoomDisconnectCause.ServerUnreachable, e.Message);
            }
            await ws.SendAsync(helloFrame, WebSocketMessageType.Binary, true, ct);
            var buf = new byte[RoomWire.MAX_FRAME];
            var (n, status, reason) = await ReceiveFrame(ws, buf, ct);
            if (n < 0) throw new OpenFailed(CauseOf(status), reason ?? "closed before the welcome");
            var r = new RoomWire.Reader(buf.AsSpan(0, n));
            if (!r.U8(out byte op) || op != RoomWire.WELCOME || !r.U8(out byte protocol) || protocol != RoomWire.PROTOCOL || !r.AtEnd)
                throw new OpenFailed(RoomDisconnectCause.ProtocolError, "the service's welcome is not one of this protocol");
            var c = new RoomConnection(ws, sink, options, time) { Tag = tag };
            c.Start();
            return c;
        }
        catch (OpenFailed)
        {
            ws.Abort();
            ws.Dispose();
            throw;
        }
        catch (Exception e) when (e is WebSocketException or IOException)
        {
            ws.Abort();
            ws.Dispose();
            throw new OpenFailed(RoomDisconnectCause.ConnectionLost, e.Message);
        }
        catch (OperationCanceledException)
        {
            ws.Abort();
            ws.Dispose();
            throw;
        }
    }

    /// One whole frame into <paramref name="buf"/>: its length, or −1 with the close status when the peer closed,
    /// or −2 when the frame is of text or longer than the buffer.
    static async Task<(int n, WebSocketCloseStatus? status, string? reason)> ReceiveFrame(WebSocket ws, byte[] buf, CancellationToken ct)
    {
        int n = 0;
        while (true)
        {
            var r = await ws.ReceiveAsync(buf.AsMemory(n), ct);
            if (r.MessageType == WebSocketMessageType.Close) return (-1, ws.CloseStatus, ws.CloseStatusDescription);
            n += r.Count;
            if (r.MessageType != WebSocketMessageType.Binary) return (-2, WebSocketCloseStatus.InvalidMessageType, "binary frames only");
            if (r.EndOfMessage) return (n, null, null);
            if (n == buf.Length) return (-2, WebSocketCloseStatus.MessageTooBig, "frame over 4096 bytes");
        }
    }

    static RoomDisconnectCause CauseOf(WebSocketCloseStatus? status) => (int?)status switch
    {
        RoomWire.CLOSE_REFUSED => RoomDisconnectCause.Refused,
        RoomWire.CLOSE_TIMEOUT => RoomDisconnectCause.HeartbeatTimeout,
        (int)WebSocketCloseStatus.ProtocolError or (int)WebSocketCloseStatus.MessageTooBig
            or (int)WebSocketCloseStatus.InvalidMessageType or (int)WebSocketCloseStatus.InvalidPayloadData => RoomDisconnectCause.ProtocolError,
        null => RoomDisconnectCause.ConnectionLost,
        _ => RoomDisconnectCause.ClosedByServer,
    };

    void Start()
    {
        _ = Task.Run(ReceiveLoop);
        mOut.Completion.ContinueWith(t =>
        {
            if (t.Exception?.InnerException is WebSocketException or IOException or ObjectDisposedException)
                End(RoomDisconnectCause.ConnectionLost, t.Exception.InnerException.Message, null);
        }, TaskScheduler.Default);
        RoomHeartbeat.Add(this, mTime, TimeSpan.FromMilliseconds(System.Math.Max(10, System.Math.Min(50, mOptions.SilenceTimeout.TotalMilliseconds / 8))));
    }

    /// The owner's number for this connection, known before anything of it is reported.
    public int Tag { get; private init; }

    /// Queues a frame; false once the connection is ending.
    public bool Send(byte[] frame) => Volatile.Read(ref mClosed) == 0 && mOut.Send(frame);

    /// Ends the connection from this side: a close frame after what is queued, the socket cut a second later.
    public void Close() => End(RoomDisconnectCause.ClientDisconnect, null, WebSocketCloseStatus.NormalClosure);

    async Task ReceiveLoop()
    {
        var buf = new byte[RoomWire.MAX_FRAME];
        try
        {
            while (true)
            {
                var (n, status, reason) = await ReceiveFrame(mWs, buf, mEnd.Token);
                if (n == -1)
                {
                    End(CauseOf(status), reason, WebSocketCloseStatus.NormalClosure);
                    return;
                }
                if (n == -2)
                {
                    End(RoomDisconnectCause.ProtocolError, reason, status);
                    return;
                }
                Volatile.Write(ref mLastHeard, mTime.GetTimestamp());
                if (n > 0 && buf[0] == RoomWire.PONG)
                {
                    if (n != 5) { End(RoomDisconnectCause.ProtocolError, "malformed frame", WebSocketCloseStatus.ProtocolError); return; }
                    continue;
                }
                if (!mSink.OnFrame(this, buf.AsSpan(0, n)))
                {
                    End(RoomDisconnectCause.ProtocolError, "malformed frame", WebSocketCloseStatus.ProtocolError);
                    return;
                }
            }
        }
        catch (OperationCanceledException) { }
        catch (Exception e) when (e is WebSocketException or IOException or ObjectDisposedException)
        {
            End(RoomDisconnectCause.ConnectionLost, e.Message, null);
        }
    }

    internal long Now() => mTime.GetTimestamp();

    /// One heartbeat step, run by <see cref="RoomHeartbeat"/>: ends a connection that has heard nothing for the
    /// silence time, and says the client is alive every interval. False once the connection has ended.
    internal bool Beat(long now)
    {
        if (Volatile.Read(ref mClosed) != 0) return false;
        if (mTime.GetElapsedTime(Volatile.Read(ref mLastHeard), now) > mOptions.SilenceTimeout)
        {
            End(RoomDisconnectCause.HeartbeatTimeout, "nothing heard from the service", null);
            return false;
        }
        if (mTime.GetElapsedTime(mLastPing, now) >= mOptions.HeartbeatInterval)
        {
            mLastPing = now;
            var ping = new byte[5];
            var w = new RoomWire.Writer(ping, RoomWire.PING);
            w.U32(++mPingStamp);
            Send(ping);
        }
        return true;
    }

    /// Reports the end once; a close frame with <paramref name="status"/> is sent when there is one, and the
    /// socket is cut a second later whatever the service does.
    void End(RoomDisconnectCause cause, string? detail, WebSocketCloseStatus? status)
    {
        if (Interlocked.Exchange(ref mClosed, 1) != 0) return;
        mOut.End(status, null);
        _ = Task.Delay(status == null ? TimeSpan.Zero : TimeSpan.FromSeconds(1), mTime).ContinueWith(_ =>
        {
            mEnd.Cancel();
            mWs.Abort();
            mWs.Dispose();
        }, TaskScheduler.Default);
        try { mSink.OnClosed(this, cause, detail); }
        catch (Exception e) { Engine.Log.Error("room connection: the close handler failed", e); }
    }
}
