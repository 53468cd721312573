/*
 * Checks when a client may start the service inside its own process: with the embedded setting,
 * once for two clients, and never in place of a configured address. Both tests replace the
 * StartEmbedded hook with one that counts its calls; the first passes the call on to
 * EmbeddedRoomService, the second starts nothing. That service is reached through static members,
 * so the first test stops it in its finally block.
 */
using System.Net;
using System.Net.NetworkInformation;

namespace Qarn.Server.Tests;

[CollectionDefinition("embedded")]
public sealed class EmbeddedCollection;

/// The "embedded" setting: the first game that asks for an online match starts the service inside itself on the
/// loopback port; the next one finds it there.
[Collection("embedded")]
public class EmbeddedTests
{
    [Fact]
    public async Task The_first_client_starts_the_service_on_loopback_and_the_second_finds_it()
    {
        int port = RoomServer.FreeLoopbackPort();
        var app = new RoomAppSettings(RoomAppSettings.EMBEDDED, "qarn", port);
        int starts = 0;
        // Both clients share these options, so the counter covers a start asked for by either.
        var options = new RoomClientOptions
        {
            StartEmbedded = p =>
            {
                Interlocked.Increment(ref starts);
                return EmbeddedRoomService.EnsureStartedAsync(p);
            },
        };
        using var a = Clients.New("window 1", options: options);
        using var b = Clients.New("window 2", options: options);
        Clients.SeekMatch(a);
        Clients.SeekMatch(b);
        try
        {
            Assert.True(a.Connect(app));
            // This wait includes starting the service, so it gets 20 seconds instead of the
            // default 10.
            Assert.True(await Clients.Until(() => a.InRoom, [a], 20));
            Assert.Equal(1, starts);
            Assert.True(EmbeddedRoomService.IsStarted);
            b.Connect(app);
            Assert.True(await Clients.Until(() => b.InRoom && a.Players.Count == 2, a, b));
            // Still one: the second client reached the running service without calling the hook.
            Assert.Equal(1, starts);

            // Only the loopback address listens on the port.
            var listeners = IPGlobalProperties.GetIPGlobalProperties().GetActiveTcpListeners().Where(e => e.Port == port).ToList();
            // Needed before Assert.All, which passes on an empty list.
            Assert.NotEmpty(listeners);
            Assert.All(listeners, e => Assert.Equal(IPAddress.Loopback, e.Address));
        }
        finally
        {
            // The clients go before the service they are connected to; their using declarations
            // dispose them a second time on the way out.
            a.Dispose();
            b.Dispose();
            await EmbeddedRoomService.StopAsync();
        }
    }

    /// <summary>
    /// The first address is well formed but points at a free port where nobody listens; the other
    /// two fail as settings. The test fills in {port}.
    /// </summary>
    public static TheoryData<string, RoomDisconnectCause> Unusable => new()
    {
        { "ws://127.0.0.1:{port}/room", RoomDisconnectCause.ServerUnreachable },
        { "http://127.0.0.1:{port}/room", RoomDisconnectCause.BadSettings },
        { "not an address", RoomDisconnectCause.BadSettings },
    };

    [Theory]
    [MemberData(nameof(Unusable))]
    public async Task A_configured_address_is_never_replaced_by_the_embedded_service(string server, RoomDisconnectCause cause)
    {
        int port = RoomServer.FreeLoopbackPort();
        int starts = 0;
        using var c = Clients.New("c", options: new RoomClientOptions { StartEmbedded = _ => { starts++; return Task.CompletedTask; } });
        var causes = new List<RoomDisconnectCause>();
        c.Disconnected += causes.Add;
        c.Connect(new RoomAppSettings(server.Replace("{port}", port.ToString()), "qarn", port));
        Assert.True(await Clients.Until(() => causes.Count > 0, c));
        // Comparing the whole list also fails if the disconnect is reported twice.
        Assert.Equal([cause], causes);
        Assert.Equal(0, starts);
    }
}
