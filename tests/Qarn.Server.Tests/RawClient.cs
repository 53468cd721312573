using System.Net.WebSockets;
using System.Text;

namespace Qarn.Server.Tests;

/// A bare WebSocket speaking the protocol frame by frame, to send what the game's client never would and to
/// play a peer that freezes.
sealed class RawClient : IAsyncDisposable
{
    readonly ClientWebSocket mWs = new();
    readonly byte[] mBuf = new byte[64 * 1024];

    public WebSocketCloseStatus? CloseStatus => mWs.CloseStatus;
    public WebSocketState State => mWs.State;

    public static async Task<RawClient> Connect(Uri uri, string? nick = "raw", string app = "qarn", string version = "1")
    {
        var c = new RawClient();
        c.mWs.Options.KeepAliveInterval = TimeSpan.Zero;
        await c.mWs.ConnectAsync(uri, CancellationToken.None);
        if (nick != null)
        {
            await c.Send(Hello(app, version, nick));
            var welcome = await c.Receive();
            Assert.Equal(RoomWire.WELCOME, welcome![0]);
        }
        return c;
    }

    public static byte[] Hello(string app, string version, string nick, byte protocol = RoomWire.PROTOCOL) =>
        [RoomWire.HELLO, protocol, .. Text(app), .. Text(version), .. Text(nick)];

    public static byte[] Text(string s)
    {
        var b = Encoding.UTF8.GetBytes(s);
        return [(byte)b.Length, (byte)(b.Length >> 8), .. b];
    }

    public Task Send(byte[] frame, WebSocketMessageType type = WebSocketMessageType.Binary) =>
        mWs.SendAsync(frame, type, true, CancellationToken.None);

    /// The next frame, or null once the service closed the connection (or nothing came in time).
    public async Task<byte[]?> Receive(double seconds = 5)
    {
        using var cts = new CancellationTokenSource(TimeSpan.FromSeconds(seconds));
        try
        {
            int n = 0;
            while (true)
            {
                var r = await mWs.ReceiveAsync(mBuf.AsMemory(n), cts.Token);
                if (r.MessageType == WebSocketMessageType.Close) return null;
                n += r.Count;
                if (r.EndOfMessage) return mBuf[..n];
            }
        }
        catch (Exception e) when (e is OperationCanceledException or WebSocketException) { return null; }
    }

    /// Frames until one of <paramref name="op"/> (pongs and others skipped), or null.
    public async Task<byte[]?> ReceiveOp(byte op, double seconds = 5)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (DateTime.UtcNow < deadline)
        {
            var f = await Receive((deadline - DateTime.UtcNow).TotalSeconds);
            if (f == null) return null;
            if (f[0] == op) return f;
        }
        return null;
    }

    /// Reads until the service closes the connection; its close status, or null when it did not close in time.
    public async Task<WebSocketCloseStatus?> WaitClosed(double seconds = 5)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (DateTime.UtcNow < deadline)
            if (await Receive((deadline - DateTime.UtcNow).TotalSeconds) == null) return mWs.CloseStatus ?? (WebSocketCloseStatus)0;
        return null;
    }

    public async ValueTask DisposeAsync()
    {
        mWs.Abort();
        mWs.Dispose();
        await Task.CompletedTask;
    }
}
