/*
 * Drives RoomClient against no service at all: an embedded start that the test itself holds back,
 * or a loopback port where nobody listens. Callbacks are delivered when the client is pumped,
 * either by Until calling Dispatch or by the frames of an engine the client is attached to, so
 * each test has to keep pumping while it waits. The last test checks only how settings become a
 * service address.
 */
using System.Net;
using System.Net.Sockets;
using Qarn.Engine.Headless;

namespace Qarn.Tests.Online;

/// The room client without a service: its states, what a given-up attempt may still deliver (nothing), that its
/// callbacks come in the engine's frames, and that none of this loads the service's assemblies.
public class RoomClientTests
{
    /// <summary>
    /// Binding to port 0 lets the system choose a free port. The listener is stopped before
    /// returning, so a connection to that port normally finds nobody.
    /// </summary>
    static int FreePort()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    /// <summary>
    /// Dispatches before each check, because conditions usually depend on callbacks that run only
    /// then. Returns false once the time is up; the condition is checked at least once.
    /// </summary>
    static async Task<bool> Until(Func<bool> condition, IRoomClient c, double seconds = 5)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (true)
        {
            c.Dispatch();
            if (condition()) return true;
            if (DateTime.UtcNow > deadline) return false;
            await Task.Delay(2);
        }
    }

    [Fact]
    public void Operations_outside_their_state_do_nothing()
    {
        using var c = new RoomClient();
        Assert.Equal(RoomClientState.Disconnected, c.State);
        Assert.False(c.JoinRandomRoom());
        Assert.False(c.CreateRoom(2));
        Assert.False(c.LeaveRoom());
        Assert.False(c.RaiseEvent(1, [1]));
        Assert.False(c.IsConnected);
        Assert.Null(c.LocalPlayer);
        Assert.Empty(c.Players);
        c.Disconnect();      // nothing to end: no callback either
        int calls = 0;
        c.Disconnected += _ => calls++;
        // Had Disconnect queued a callback, this pump would deliver it to the handler added just
        // above.
        c.Dispatch();
        Assert.Equal(0, calls);
    }

    [Fact]
    public async Task An_attempt_given_up_while_it_connects_delivers_nothing_but_its_disconnect()
    {
        // Holds the embedded start open until the test lets it go, which keeps the client in
        // Connecting.
        var gate = new TaskCompletionSource();
        bool starting = false;
        using var c = new RoomClient(new RoomClientOptions
        {
            StartEmbedded = _ =>
            {
                starting = true;
                return gate.Task;
            },
        });
        var log = new List<string>();
        c.ConnectedToMaster += () => log.Add("connected");
        c.Disconnected += cause => log.Add("disconnected " + cause);
        Assert.True(c.Connect(new RoomAppSettings(RoomAppSettings.EMBEDDED, "qarn", FreePort())));
        // A second Connect is refused while the first attempt is still running.
        Assert.False(c.Connect(new RoomAppSettings(RoomAppSettings.EMBEDDED, "qarn", FreePort())));
        Assert.Equal(RoomClientState.Connecting, c.State);
        // The start must have been entered before the attempt is given up; otherwise nothing would
        // be left to finish late.
        Assert.True(await Until(() => starting, c));
        c.Disconnect();
        Assert.Equal(RoomClientState.Disconnected, c.State);
        // Only now does the abandoned start complete, after the client is already Disconnected.
        gate.SetResult();
        // The condition is never true, so this just pumps for half a second to give a late
        // callback time to appear.
        await Until(() => false, c, 0.5);
        Assert.Equal(["disconnected ClientDisconnect"], log);
    }

    [Fact]
    public async Task Callbacks_come_inside_the_engines_frames()
    {
        using var host = new HeadlessHost();
        using var c = new RoomClient();
        // From here the engine's frames deliver the callbacks; the test never calls Dispatch
        // itself.
        c.AttachTo(host.Engine);
        var seen = new List<(RoomDisconnectCause cause, bool inFrame, long frame)>();
        // InFrame is read inside the callback, since after Step it would no longer tell where the
        // callback ran.
        c.Disconnected += cause => seen.Add((cause, host.Engine.InFrame, host.Clock.FrameCount));
        c.Connect(new RoomAppSettings($"ws://127.0.0.1:{FreePort()}/room", "qarn", 0));
        var deadline = DateTime.UtcNow.AddSeconds(5);
        while (seen.Count == 0 && DateTime.UtcNow < deadline)
        {
            host.Step();
            await Task.Delay(2);
        }
        var (cause, inFrame, _) = Assert.Single(seen);
        Assert.Equal(RoomDisconnectCause.ServerUnreachable, cause);
        Assert.True(inFrame);
    }

    [Fact]
    public async Task Nothing_of_this_loads_the_room_service()
    {
        using var c = new RoomClient();
        var causes = new List<RoomDisconnectCause>();
        c.Disconnected += causes.Add;
        c.Connect(new RoomAppSettings($"ws://127.0.0.1:{FreePort()}/room", "qarn", 0));
        Assert.True(await Until(() => causes.Count > 0, c));
        // Looks at the whole process after a real connection attempt, so it also relies on no
        // other test in that process having loaded one of these assemblies.
        var loaded = AppDomain.CurrentDomain.GetAssemblies().Select(a => a.GetName().Name ?? "").ToList();
        Assert.DoesNotContain(loaded, n => n == "Qarn.Server" || n.StartsWith("Orleans") || n.StartsWith("Microsoft.Orleans") || n.StartsWith("Microsoft.AspNetCore"));
    }

    /// <summary>
    /// The word embedded is matched without regard to case or outer spaces and needs a port other
    /// than 0. A ws or wss address gets /room only if it has no path of its own; another scheme or
    /// an empty text gives null.
    /// </summary>
    [Theory]
    [InlineData("embedded", 47800, "ws://127.0.0.1:47800/room")]
    [InlineData(" Embedded ", 5000, "ws://127.0.0.1:5000/room")]
    [InlineData("embedded", 0, null)]
    [InlineData("ws://rooms.example:47800", 0, "ws://rooms.example:47800/room")]
    [InlineData("wss://rooms.example/custom", 0, "wss://rooms.example/custom")]
    [InlineData("http://rooms.example", 0, null)]
    [InlineData("", 0, null)]
    public void The_settings_name_the_service(string server, int port, string? uri)
    {
        Assert.Equal(uri, new RoomAppSettings(server, "qarn", port).ServiceUri()?.ToString());
    }
}
