using System.Net;
using Microsoft.Extensions.Logging;

namespace Qarn.Server;

/// The service started inside the game: one silo with localhost clustering and a gateway, everything bound to
/// 127.0.0.1 only, so two game windows on one machine can play each other without setting anything up.
public static class EmbeddedRoomServer
{
    /// Starts it on <paramref name="port"/>; its lines of warning level and above go to <paramref name="log"/>.
    public static Task<RunningRoomServer> StartAsync(int port, Action<string>? log = null, CancellationToken ct = default)
    {
        var options = new RoomServerOptions
        {
            Clustering = "localhost",
            SiloPort = RoomServer.FreeLoopbackPort(),
            GatewayPort = 0,
            ClusterId = "qarn-embedded",
            ServiceId = "qarn-embedded",
        };
        return RoomServer.StartAsync(options, k => k.Listen(IPAddress.Loopback, port), logging: log == null ? null : l =>
        {
            l.SetMinimumLevel(LogLevel.Warning);
            l.AddProvider(new LineLoggerProvider(log));
        }, ct: ct);
    }
}
