using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Net.WebSockets;
using System.Security.Cryptography;
using System.Text;

namespace Qarn.LocalRooms;

/// The room service for the players of one machine: the service's protocol at ws://127.0.0.1:PORT/room, its
/// limits, heartbeats and close statuses, rooms kept by a <see cref="RoomHub"/>. It listens on the loopback address
/// only, and takes no request that a web page could make: one with an Origin that is not a loopback address, or a
/// Host that is not one, is refused (403), so a page the player opens cannot reach it. Besides the room path it
/// answers GET /health with "ok".
public sealed class LocalRoomHost : IAsyncDisposable
{
    const int MAX_HEADER = 8192;
    static readonly TimeSpan sHandshakeTimeout = TimeSpan.FromSeconds(5);

    readonly TcpListener mListener;
    readonly CancellationTokenSource mStop = new();
    readonly ConcurrentDictionary<LocalRoomSession, byte> mSessions = new();
    readonly ITimer mSweep;
    readonly Action<string>? mLog;
    readonly Task mAccepting;
    long mMalformed, mTimedOut, mOverloaded, mRefused;

    LocalRoomHost(TcpListener listener, LocalRoomOptions options, Action<string>? log)
    {
        mListener = listener;
        Options = options;
        mLog = log;
        Time = options.Time ?? TimeProvider.System;
        Port = ((IPEndPoint)listener.LocalEndpoint).Port;
        var every = TimeSpan.FromMilliseconds(System.Math.Min(250, options.HeartbeatTimeout.TotalMilliseconds / 4));
        mSweep = Time.CreateTimer(_ => Sweep(), null, every, every);
        mAccepting = AcceptLoop();
    }

    /// Starts listening on 127.0.0.1:<paramref name="port"/> (0: a free port); throws when the port is taken.
    /// Warnings go to <paramref name="log"/>.
    public static Task<LocalRoomHost> StartAsync(int port, LocalRoomOptions? options = null, Action<string>? log = null)
    {
        var listener = new TcpListener(IPAddress.Loopback, port);
        listener.Start();
        return Task.FromResult(new LocalRoomHost(listener, options ?? new LocalRoomOptions(), log));
    }

    public int Port { get; }
    public Uri RoomUri => new($"ws://127.0.0.1:{Port}{RoomWire.PATH}");
    public LocalRoomOptions Options { get; }
    public RoomHub Hub { get; } = new();
    internal TimeProvider Time { get; }

    public int SessionCount => mSessions.Count;
    /// Sessions closed for a malformed or oversized frame, for silence, and for not keeping up; requests refused
    /// for their origin or host.
    public long ClosedMalformed => Interlocked.Read(ref mMalformed);
    public long ClosedTimedOut => Interlocked.Read(ref mTimedOut);
    public long ClosedOverloaded => Interlocked.Read(ref mOverloaded);
    public long RefusedRequests => Interlocked.Read(ref mRefused);

    internal void Warn(string line) => mLog?.Invoke(line);

    internal void Count(WebSocketCloseStatus status)
    {
        switch ((int)status)
        {
            case (int)WebSocketCloseStatus.ProtocolError or (int)WebSocketCloseStatus.MessageTooBig or (int)WebSocketCloseStatus.InvalidMessageType:
                Interlocked.Increment(ref mMalformed); break;
            case RoomWire.CLOSE_TIMEOUT: Interlocked.Increment(ref mTimedOut); break;
            case RoomWire.CLOSE_OVERLOAD: Interlocked.Increment(ref mOverloaded); break;
        }
    }

    async Task AcceptLoop()
    {
        while (!mStop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await mListener.AcceptTcpClientAsync(mStop.Token); }
            catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or SocketException)
            {
                if (mStop.IsCancellationRequested) return;
                continue;
            }
            _ = Task.Run(() => Serve(client));
        }
    }

    async Task Serve(TcpClient client)
    {
        using var owned = client;
        client.NoDelay = true;
        var stream = client.GetStream();
        WebSocket? ws = null;
        try
        {
            using (var cts = CancellationTokenSource.CreateLinkedTokenSource(mStop.Token))
            {
                cts.CancelAfter(sHandshakeTimeout);
                ws = await Handshake(stream, cts.Token);
            }
            if (ws == null) return;
            var session = new LocalRoomSession(this, ws);
            mSessions[session] = 0;
            try { await session.RunAsync(mStop.Token); }
            finally { mSessions.TryRemove(session, out _); }
        }
        catch (Exception e) when (e is OperationCanceledException or IOException or SocketException or WebSocketException or ObjectDisposedException)
        {
            // The peer went away, or the host is stopping: the same as a close.
        }
        catch (Exception e)
        {
            Warn($"local room host: a connection failed: {e.GetType().Name}: {e.Message}");
        }
        finally
        {
            ws?.Dispose();
        }
    }

    /// Reads the request; answers it and returns null, or switches to the WebSocket.
    async Task<WebSocket?> Handshake(NetworkStream stream, CancellationToken ct)
    {
        var head = await ReadHead(stream, ct);
        if (head == null) return null;
        var lines = head.Split("\r\n");
        var request = lines[0].Split(' ');
        if (request.Length != 3 || !request[2].StartsWith("HTTP/1.", StringComparison.Ordinal))
        {
            await Answer(stream, 400, "Bad Request", ct);
            return null;
        }
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var line in lines.Skip(1))
        {
            int colon = line.IndexOf(':');
            if (colon <= 0) continue;
            string name = line[..colon].Trim(), value = line[(colon + 1)..].Trim();
            headers[name] = headers.TryGetValue(name, out var before) ? before + ", " + value : value;
        }
        // A page in a browser names its origin, and one that rebinds a name of its own to this address still
        // names its host: neither is a game of this machine.
        if ((headers.TryGetValue("Origin", out var origin) && !IsLoopbackOrigin(origin))
            || (headers.TryGetValue("Host", out var host) && !IsLoopbackHost(host)))
        {
            Interlocked.Increment(ref mRefused);
            await Answer(stream, 403, "Forbidden", ct);
            return null;
        }
        string path = request[1];
        int query = path.IndexOf('?');
        if (query >= 0) path = path[..query];
        if (request[0] != "GET")
        {
            await Answer(stream, 405, "Method Not Allowed", ct);
            return null;
        }
        if (path == "/health")
        {
            await Answer(stream, 200, "OK", ct, "ok");
            return null;
        }
        if (path != RoomWire.PATH)
        {
            await Answer(stream, 404, "Not Found", ct);
            return null;
        }
        if (!headers.TryGetValue("Upgrade", out var upgrade) || !upgrade.Equals("websocket", StringComparison.OrdinalIgnoreCase)
            || !headers.TryGetValue("Connection", out var connection) || !connection.Contains("upgrade", StringComparison.OrdinalIgnoreCase)
            || !headers.TryGetValue("Sec-WebSocket-Key", out var key) || key.Length == 0
            || !headers.TryGetValue("Sec-WebSocket-Version", out var version) || version != "13")
        {
            await Answer(stream, 400, "Bad Request", ct);
            return null;
        }
        if (mSessions.Count >= Options.MaxSessions)
        {
            await Answer(stream, 503, "Service Unavailable", ct);
            return null;
        }
#pragma warning disable CA5350 // the WebSocket handshake's accept key is SHA-1 by its definition, not a secret
        var accept = Convert.ToBase64String(SHA1.HashData(Encoding.ASCII.GetBytes(key + "258EAFA5-E914-47DA-95CA-C5AB0DC85B11")));
#pragma warning restore CA5350
        var reply = Encoding.ASCII.GetBytes($"HTTP/1.1 101 Switching Protocols\r\nUpgrade: websocket\r\nConnection: Upgrade\r\nSec-WebSocket-Accept: {accept}\r\n\r\n");
        await stream.WriteAsync(reply, ct);
        // The protocol's own heartbeat watches the link.
        return WebSocket.CreateFromStream(stream, new WebSocketCreationOptions { IsServer = true, KeepAliveInterval = TimeSpan.Zero });
    }

    /// The request line and headers, up to the empty line; read a byte at a time, so nothing of what follows is
    /// taken from the WebSocket. Null when the peer closes first or sends more than a request may hold.
    static async Task<string?> ReadHead(NetworkStream stream, CancellationToken ct)
    {
        var buf = new byte[MAX_HEADER];
        int n = 0;
        while (n < buf.Length)
        {
            if (await stream.ReadAsync(buf.AsMemory(n, 1), ct) == 0) return null;
            n++;
            if (n >= 4 && buf[n - 4] == '\r' && buf[n - 3] == '\n' && buf[n - 2] == '\r' && buf[n - 1] == '\n')
                return Encoding.Latin1.GetString(buf, 0, n - 4);
        }
        return null;
    }

    static async Task Answer(NetworkStream stream, int status, string text, CancellationToken ct, string body = "")
    {
        var b = Encoding.UTF8.GetBytes(body);
        var head = Encoding.ASCII.GetBytes($"HTTP/1.1 {status} {text}\r\nContent-Type: text/plain\r\nContent-Length: {b.Length}\r\nConnection: close\r\n\r\n");
        await stream.WriteAsync(head, ct);
        await stream.WriteAsync(b, ct);
    }

    /// An origin of this machine: http(s) or ws(s) on a loopback address or "localhost". "null" (a file or a
    /// sandboxed page) is not one.
    internal static bool IsLoopbackOrigin(string origin) =>
        Uri.TryCreate(origin, UriKind.Absolute, out var u) && u.Scheme is "http" or "https" or "ws" or "wss" && IsLoopbackName(u.Host);

    internal static bool IsLoopbackHost(string host) =>
        Uri.TryCreate("http://" + host, UriKind.Absolute, out var u) && u.Authority.Length > 0 && IsLoopbackName(u.Host);

    static bool IsLoopbackName(string host)
    {
        if (host.Equals("localhost", StringComparison.OrdinalIgnoreCase)) return true;
        return IPAddress.TryParse(host.Trim('[', ']'), out var ip) && IPAddress.IsLoopback(ip);
    }

    void Sweep()
    {
        long now = Time.GetTimestamp();
        foreach (var s in mSessions.Keys) s.CheckHeartbeat(now);
    }

    public async ValueTask DisposeAsync()
    {
        if (mStop.IsCancellationRequested) return;
        mStop.Cancel();
        mListener.Stop();
        await mSweep.DisposeAsync();
        foreach (var s in mSessions.Keys) s.Abort();
        try { await mAccepting; }
        catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException) { }
    }
}
