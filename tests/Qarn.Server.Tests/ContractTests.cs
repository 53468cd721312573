/*
 * Runs one script of two clients against three room services and compares what each client heard
 * with one fixed list. Make picks the service and hands back both clients with their addresses;
 * Watch turns callbacks into log lines; Clients.Until dispatches the callbacks and waits. The
 * waits between steps are what make the log repeatable, so a step moved ahead of its wait can
 * change the order of the lines.
 */
using Qarn.Tests.Online;

namespace Qarn.Server.Tests;

/// The same match-making story told to the in-memory service the game's tests use, to the real one and to the
/// local room host the game starts for one machine: what the game can see must not differ.
[Collection("two gateways")]
public class ContractTests(TwoGateways fx, LocalHost local) : IClassFixture<LocalHost>
{
    (IRoomClient a, IRoomClient b, RoomAppSettings atA, RoomAppSettings atB) Make(string kind)
    {
        // A fresh version for each run sets this pair apart from other clients of the shared
        // services; the expected log needs a to find no open room.
        string v = "contract" + Guid.NewGuid().ToString("N")[..6];
        if (kind == "fake")
        {
            // Both clients must come from the same service instance, or they could not meet.
            var svc = new FakeRoomService();
            var app = new RoomAppSettings("fake", "qarn", 0);
            return (Named(svc.CreateClient(), "a", v), Named(svc.CreateClient(), "b", v), app, app);
        }
        // On the cluster the two gateways belong to different silos, so the players meet across
        // them. The local host ignores the index and gives both clients one address.
        IRoomsUnderTest rooms = kind == "local" ? local : fx;
        return (Clients.New("a", v), Clients.New("b", v), Clients.At(rooms.Gateway(0)), Clients.At(rooms.Gateway(1)));
    }

    static IRoomClient Named(IRoomClient c, string nick, string version)
    {
        c.NickName = nick;
        c.GameVersion = version;
        return c;
    }

    public static TheoryData<string> Kinds => ["fake", "real", "local"];

    [Theory]
    [MemberData(nameof(Kinds))]
    public async Task Two_players_meet_talk_and_part(string kind)
    {
        var (a, b, atA, atB) = Make(kind);
        using var _a = a;
        using var _b = b;
        var log = new List<string>();
        void Watch(IRoomClient c, string who)
        {
            c.ConnectedToMaster += () => log.Add($"{who} connected");
            c.JoinRandomFailed += _ => log.Add($"{who} found no room");
            c.JoinedRoom += () => log.Add($"{who} joined as {c.LocalPlayer!.ActorNumber}{(c.IsMasterClient ? " master" : "")}");
            c.PlayerEntered += m => log.Add($"{who} sees {m.NickName} enter as {m.ActorNumber}");
            c.PlayerLeft += m => log.Add($"{who} sees {m.NickName} leave");
            c.MasterClientSwitched += m => log.Add($"{who} sees {m.NickName} become master");
            // A null payload is logged like an empty one, so event 4 reads "[]" and the log cannot
            // tell the two apart.
            c.EventReceived += e => log.Add($"{who} hears {e.Code} [{string.Join(",", e.Payload ?? [])}] from {e.SenderActor}");
            c.LoadLevelRequested += s => log.Add($"{who} loads {s}");
            c.LeftRoom += () => log.Add($"{who} left");
            c.Disconnected += cause => log.Add($"{who} disconnected: {cause}");
        }
        // Watching comes before SeekMatch because handlers run in the order they were added:
        // "connected" must be logged before the join it sets off can log anything.
        Watch(a, "a");
        Watch(b, "b");
        Clients.SeekMatch(a);
        Clients.SeekMatch(b);

        a.Connect(atA);
        // a has to be seated before b connects; otherwise b might open a room of its own, and the
        // actor numbers 1 and 2 would not be certain.
        Assert.True(await Clients.Until(() => a.InRoom, a));
        b.Connect(atB);
        Assert.True(await Clients.Until(() => b.InRoom && a.Players.Count == 2, a, b));
        a.RaiseEvent(3, [1, 2]);
        a.RaiseEvent(4, null);
        b.RaiseEvent(5, [9]);
        // Three in all: b hears a's two events and a hears b's one, as senders do not hear their
        // own. Waiting here keeps these lines ahead of the level load.
        Assert.True(await Clients.Until(() => log.Count(l => l.Contains(" hears ")) == 3, a, b));
        a.LoadLevel("Game");
        // Unlike an event, the level load also comes back to the client that asked for it, hence
        // two lines.
        Assert.True(await Clients.Until(() => log.Count(l => l.Contains(" loads ")) == 2, a, b));
        // The guest leaves first, so the master stays the same; a "become master" line would break
        // the expected lists.
        b.LeaveRoom();
        Assert.True(await Clients.Until(() => log.Contains("a sees b leave") && log.Contains("b left"), a, b));
        b.Disconnect();
        a.LeaveRoom();
        Assert.True(await Clients.Until(() => log.Contains("b disconnected: ClientDisconnect") && log.Contains("a left"), a, b));
        a.Disconnect();
        Assert.True(await Clients.Until(() => log.Contains("a disconnected: ClientDisconnect"), a, b));

        // Events of one sender keep their order; what each side hears, in order:
        string[] expectedA =
        [
            "a connected", "a found no room", "a joined as 1 master", "a sees b enter as 2",
            "a hears 5 [9] from 2", "a loads Game", "a sees b leave", "a left", "a disconnected: ClientDisconnect",
        ];
        string[] expectedB =
        [
            "b connected", "b joined as 2", "b hears 3 [1,2] from 1", "b hears 4 [] from 1", "b loads Game",
            "b left", "b disconnected: ClientDisconnect",
        ];
        // The lines are compared per client, since how a's and b's callbacks interleave is not
        // fixed.
        Assert.Equal(expectedA, log.Where(l => l.StartsWith("a ")));
        Assert.Equal(expectedB, log.Where(l => l.StartsWith("b ")));
    }
}
