using System.Net;
using System.Net.WebSockets;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace Qarn.Server.Tests;

/// A service that welcomes a client and then does what the test says (goes silent, sends a bad frame), to
/// see how the game's client takes it.
sealed class FakeService : IAsyncDisposable
{
    readonly WebApplication mApp;

    FakeService(WebApplication app) => mApp = app;

    public Uri Uri { get; private set; } = null!;

    public static async Task<FakeService> Start(Func<WebSocket, Task> afterWelcome)
    {
        var b = WebApplication.CreateSlimBuilder();
        b.Logging.ClearProviders();
        b.WebHost.UseKestrel(k => k.Listen(IPAddress.Loopback, 0));
        var app = b.Build();
        app.UseWebSockets();
        app.Map(RoomWire.PATH, async (HttpContext ctx) =>
        {
            using var ws = await ctx.WebSockets.AcceptWebSocketAsync();
            var buf = new byte[RoomWire.MAX_FRAME];
            await ws.ReceiveAsync(buf, CancellationToken.None);                 // the hello
            await ws.SendAsync(new byte[] { RoomWire.WELCOME, RoomWire.PROTOCOL }, WebSocketMessageType.Binary, true, CancellationToken.None);
            await afterWelcome(ws);
        });
        await app.StartAsync();
        var s = new FakeService(app);
        var addr = app.Urls.First();
        s.Uri = new Uri(addr.Replace("http://", "ws://") + RoomWire.PATH);
        return s;
    }

    /// Reads (and drops) what the client sends until it closes, or for a few seconds at most.
    public static async Task UntilClosed(WebSocket ws, double seconds = 3)
    {
        var buf = new byte[RoomWire.MAX_FRAME];
        using var cts = new CancellationTokenSource(TimeSpan.FromSeconds(seconds));
        try
        {
            while ((await ws.ReceiveAsync(buf, cts.Token)).MessageType != WebSocketMessageType.Close) { }
        }
        catch (Exception e) when (e is OperationCanceledException or WebSocketException) { }
    }

    public async ValueTask DisposeAsync()
    {
        using var cts = new CancellationTokenSource(TimeSpan.FromSeconds(2));
        try { await mApp.StopAsync(cts.Token); } catch (OperationCanceledException) { }
        await mApp.DisposeAsync();
    }
}
