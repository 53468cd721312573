using System.Net;
using System.Net.Sockets;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Server.Kestrel.Core;
using Microsoft.AspNetCore.Server.Kestrel.Transport.Sockets;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Options;
using Orleans.Configuration;
using StackExchange.Redis;

namespace Qarn.Server;

/// Builds the room service: a silo of the room cluster (matchmakers and rooms as grains) with a gateway in the
/// same process (Kestrel holding the players' WebSockets at <see cref="RoomWire.PATH"/>).
public static class RoomServer
{
    /// Where the service listens when nothing says otherwise: this machine only.
    public const string DEFAULT_URL = "http://127.0.0.1:47800";

    /// The service as run on its own: settings from the command line, the environment and appsettings.json.
    public static WebApplication Build(string[] args)
    {
        var builder = WebApplication.CreateBuilder(args);
        if (string.IsNullOrEmpty(builder.Configuration[WebHostDefaults.ServerUrlsKey])) builder.WebHost.UseUrls(DEFAULT_URL);
        // Requests and the cluster's own chatter only when they go wrong ("--Logging:LogLevel:Orleans=Information" for more).
        builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);
        builder.Logging.AddFilter("Orleans", LogLevel.Warning);
        builder.Logging.AddFilter("Polly", LogLevel.Warning);
        var options = builder.Configuration.GetSection(RoomServerOptions.SECTION).Get<RoomServerOptions>() ?? new RoomServerOptions();
        string sockets = InlineSockets(builder, options.SocketThreads);
        Configure(builder, options, TimeProvider.System);
        var app = Finish(builder);
        app.Logger.LogInformation("socket completions: {Sockets}", sockets);
        return app;
    }

    const string INLINE_COMPLETIONS = "DOTNET_SYSTEM_NET_SOCKETS_INLINE_COMPLETIONS";
    const string SOCKET_THREADS = "DOTNET_SYSTEM_NET_SOCKETS_THREAD_COUNT";

    /// The runtime reads its socket variables once, when the process makes its first socket, so they are set
    /// here, before the service opens any. A service started inside another program (the tests) leaves them alone.
    static string InlineSockets(WebApplicationBuilder builder, int threads)
    {
        if (Environment.GetEnvironmentVariable(INLINE_COMPLETIONS) == null && threads != 0)
        {
            Environment.SetEnvironmentVariable(INLINE_COMPLETIONS, "1");
            if (Environment.GetEnvironmentVariable(SOCKET_THREADS) == null)
            {
                int n = threads > 0 ? threads : System.Math.Max(1, (Environment.ProcessorCount + 3) / 4);
                Environment.SetEnvironmentVariable(SOCKET_THREADS, n.ToString(System.Globalization.CultureInfo.InvariantCulture));
            }
        }
        bool inline = Environment.GetEnvironmentVariable(INLINE_COMPLETIONS) == "1";
        // Kestrel's reading and writing then run where the socket's completion does, rather than being queued.
        builder.Services.Configure<SocketTransportOptions>(o => o.UnsafePreferInlineScheduling = inline);
        if (!inline) return "on the thread pool";
        // Without a count of its own the runtime gives every core a socket thread.
        return $"inline on {Environment.GetEnvironmentVariable(SOCKET_THREADS) ?? Environment.ProcessorCount.ToString(System.Globalization.CultureInfo.InvariantCulture)} threads";
    }

    /// A service inside another program (the tests): listening where <paramref name="listen"/>
    /// says and nowhere else, logging through <paramref name="logging"/> (nothing when null). It reads no
    /// settings file or environment variable, so nothing beside the program can make it listen elsewhere.
    public static async Task<RunningRoomServer> StartAsync(RoomServerOptions options, Action<KestrelServerOptions> listen,
        Action<ILoggingBuilder>? logging = null, TimeProvider? time = null, CancellationToken ct = default)
    {
        var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions { ContentRootPath = AppContext.BaseDirectory });
        builder.WebHost.UseKestrelCore().ConfigureKestrel(listen);
        builder.Services.AddRouting();
        // The program it runs in keeps its own Ctrl+C and TERM: the host's console lifetime would take them and
        // stop only the service, leaving the program running.
        builder.Services.AddSingleton<IHostLifetime, HostedLifetime>();
        builder.Services.AddLogging(l =>
        {
            if (logging != null) logging(l);
        });
        Configure(builder, options, time ?? TimeProvider.System);
        var app = Finish(builder);
        await app.StartAsync(ct);
        return new RunningRoomServer(app);
    }

    static void Configure(WebApplicationBuilder builder, RoomServerOptions o, TimeProvider time)
    {
        builder.Services.AddSingleton(Options.Create(o));
        builder.Services.AddSingleton(time);
        builder.Services.AddSingleton<Gateway>();
        builder.UseOrleans(silo =>
        {
            if (string.Equals(o.Clustering, "redis", StringComparison.OrdinalIgnoreCase))
            {
                if (string.IsNullOrWhiteSpace(o.Redis)) throw new InvalidOperationException("Rooms:Redis is needed for redis clustering");
                silo.UseRedisClustering(r => r.ConfigurationOptions = ConfigurationOptions.Parse(o.Redis));
                silo.Configure<ClusterOptions>(c =>
                {
                    c.ClusterId = o.ClusterId;
                    c.ServiceId = o.ServiceId;
                });
                silo.ConfigureEndpoints(AdvertisedAddress(o), o.SiloPort, o.GatewayPort, listenOnAnyHostAddress: false);
            }
            else if (string.Equals(o.Clustering, "localhost", StringComparison.OrdinalIgnoreCase))
            {
                var primary = o.PrimarySiloPort > 0 ? new IPEndPoint(IPAddress.Loopback, o.PrimarySiloPort) : null;
                silo.UseLocalhostClustering(o.SiloPort, o.GatewayPort, primary, o.ServiceId, o.ClusterId);
            }
            else throw new InvalidOperationException($"Rooms:Clustering '{o.Clustering}' is neither 'localhost' nor 'redis'");
            silo.Configure<SiloMessagingOptions>(m => m.ResponseTimeout = TimeSpan.FromSeconds(10));
        });
    }

    static WebApplication Finish(WebApplicationBuilder builder)
    {
        var app = builder.Build();
        app.UseWebSockets();
        app.Map(RoomWire.PATH, static async (HttpContext ctx) =>
        {
            var gw = ctx.RequestServices.GetRequiredService<Gateway>();
            if (!ctx.WebSockets.IsWebSocketRequest)
            {
                ctx.Response.StatusCode = StatusCodes.Status400BadRequest;
                return;
            }
            if (!gw.HasRoomForSession)
            {
                ctx.Response.StatusCode = StatusCodes.Status503ServiceUnavailable;
                return;
            }
            using var ws = await ctx.WebSockets.AcceptWebSocketAsync();
            await gw.RunAsync(ws, ctx.RequestAborted);
        });
        app.MapGet("/health", static () => "ok");
        // What the gateway holds and how many silos the cluster has (load tests, operators).
        app.MapGet("/stats", static async (HttpContext ctx) =>
        {
            var gw = ctx.RequestServices.GetRequiredService<Gateway>();
            var hosts = await ctx.RequestServices.GetRequiredService<IGrainFactory>().GetGrain<IManagementGrain>(0).GetHosts(onlyActive: true);
            return Results.Json(new GatewayStats(hosts.Count, gw.SessionCount, gw.SessionsOpened, gw.ClosedMalformed, gw.ClosedTimedOut, gw.ClosedOverloaded,
                GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2), GC.GetTotalPauseDuration().TotalMilliseconds,
                GC.GetTotalAllocatedBytes()));
        });
        return app;
    }

    static IPAddress AdvertisedAddress(RoomServerOptions o)
    {
        if (!string.IsNullOrWhiteSpace(o.AdvertisedAddress)) return IPAddress.Parse(o.AdvertisedAddress);
        foreach (var a in Dns.GetHostAddresses(Dns.GetHostName()))
            if (a.AddressFamily == AddressFamily.InterNetwork && !IPAddress.IsLoopback(a)) return a;
        throw new InvalidOperationException("Rooms:AdvertisedAddress is needed: this machine has no address for the cluster");
    }

    /// A port on the loopback address that nothing listens on at this moment.
    public static int FreeLoopbackPort()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }
}
