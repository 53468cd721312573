/*
 * Sends hand-written requests to the shared local room host and checks which it accepts, then what
 * else it serves and where it listens. Upgrade writes the WebSocket handshake over plain TCP,
 * which lets a test choose any Host or Origin header and read the status line even when the host
 * refuses. The host's port is picked at start, so every request takes it from the fixture.
 */
using System.Net;
using System.Net.NetworkInformation;
using System.Net.Sockets;
using System.Text;
using Qarn.LocalRooms;

namespace Qarn.Server.Tests;

/// What the local room host takes from whom: the game's clients on this machine, never a web page the player
/// opens (a page names its origin, or a host of its own when it rebinds a name to the loopback address).
[Collection("local host")]
public class LocalHostTests(LocalHost fx)
{
    /// The status line the host answers a WebSocket upgrade with these extra headers.
    async Task<string> Upgrade(string path, params string[] headers)
    {
        using var tcp = new TcpClient();
        await tcp.ConnectAsync(IPAddress.Loopback, fx.Host.Port);
        var s = tcp.GetStream();
        // The default Host line is left out when the caller brings one, since an HTTP/1.1 request
        // must carry exactly one.
        var hasHost = headers.Any(h => h.StartsWith("Host:", StringComparison.OrdinalIgnoreCase));
        var request = $"GET {path} HTTP/1.1\r\n" + (hasHost ? "" : $"Host: 127.0.0.1:{fx.Host.Port}\r\n") +
            "Upgrade: websocket\r\nConnection: Upgrade\r\nSec-WebSocket-Key: dGhlIHNhbXBsZSBub25jZQ==\r\nSec-WebSocket-Version: 13\r\n" +
            string.Concat(headers.Select(h => h + "\r\n")) + "\r\n";
        await s.WriteAsync(Encoding.ASCII.GetBytes(request));
        var buf = new byte[1024];
        int n = 0;
        using var cts = new CancellationTokenSource(TimeSpan.FromSeconds(5));
        // The answer may arrive in pieces, so reading goes on to the blank line that ends the
        // headers. Waiting for the end of the stream would hang after a 101, which leaves the
        // connection open; the token stops a silent host after 5 seconds.
        while (n < buf.Length && !Encoding.ASCII.GetString(buf, 0, n).Contains("\r\n\r\n"))
        {
            int r = await s.ReadAsync(buf.AsMemory(n), cts.Token);
            if (r == 0) break;
            n += r;
        }
        var head = Encoding.ASCII.GetString(buf, 0, n);
        // If the host closes without sending a full line, IndexOf gives -1 and the slice throws,
        // which fails the test.
        return head[..head.IndexOf("\r\n", StringComparison.Ordinal)];
    }

    /// <summary>
    /// A null header sends none, while "Origin: null" is sent literally. The Origin rows keep the
    /// correct Host and the Host row has no Origin, so each refusal rests on one header alone.
    /// </summary>
    public static TheoryData<string, string?, int> Requests => new()
    {
        { "no origin (a game)", null, 101 },
        { "a loopback origin", "Origin: http://127.0.0.1:8080", 101 },
        { "localhost", "Origin: http://localhost", 101 },
        { "the IPv6 loopback", "Origin: http://[::1]:3000", 101 },
        { "a web page", "Origin: https://rooms.example", 403 },
        { "a page named like the loopback", "Origin: http://127.0.0.1.rooms.example", 403 },
        { "a sandboxed page or a file", "Origin: null", 403 },
        { "a file", "Origin: file://", 403 },
        { "a name rebound to the loopback", "Host: rooms.example:47800", 403 },
    };

    [Theory]
    [MemberData(nameof(Requests))]
    public async Task Only_requests_of_this_machine_are_taken(string what, string? header, int status)
    {
        var line = await Upgrade(RoomWire.PATH, header == null ? [] : [header]);
        // The space after the status makes the whole code match; the row's description serves only
        // the failure message.
        Assert.True(line.StartsWith($"HTTP/1.1 {status} "), $"{what}: {line}");
    }

    [Fact]
    public async Task It_answers_its_health_and_nothing_but_the_room_path()
    {
        // This is a valid upgrade with an accepted Host, so the path alone causes the 404.
        Assert.StartsWith("HTTP/1.1 404 ", await Upgrade("/other"));
        using var http = new HttpClient();
        Assert.Equal("ok", await http.GetStringAsync($"http://127.0.0.1:{fx.Host.Port}/health"));
        // The room path asked for with an ordinary GET, without an upgrade, is a bad request and
        // not a missing page.
        Assert.Equal(HttpStatusCode.BadRequest, (await http.GetAsync(fx.Host.RoomUri.ToString().Replace("ws://", "http://"))).StatusCode);
    }

    [Fact]
    public async Task It_listens_on_the_loopback_address_alone_and_a_second_one_cannot_take_its_port()
    {
        var listeners = IPGlobalProperties.GetIPGlobalProperties().GetActiveTcpListeners().Where(e => e.Port == fx.Host.Port).ToList();
        // Needed because Assert.All passes on an empty list. The table covers the whole machine,
        // so a listener on any other address with this port would show up below.
        Assert.NotEmpty(listeners);
        Assert.All(listeners, e => Assert.Equal(IPAddress.Loopback, e.Address));
        // The fixture's host still holds the port here. ThrowsAny also accepts types derived from
        // SocketException.
        await Assert.ThrowsAnyAsync<SocketException>(() => LocalRoomHost.StartAsync(fx.Host.Port));
    }
}
