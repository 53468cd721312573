/*
 * Drives ordinary clients through joining and checks who ends up in a room with whom. The tests
 * are written once as a contract and run against both the two-gateway fixture and the local host,
 * through the two small classes at the end. A test makes its clients, hooks their callbacks,
 * connects them to fx.Gateway(0) or fx.Gateway(1) and awaits Clients.Until on a condition before
 * asserting. Tests may share one service, so each uses a game version string of its own to keep
 * its players from meeting those of another test.
 */
namespace Qarn.Server.Tests;

public abstract class MatchmakingContract(IRoomsUnderTest fx)
{
    [Fact]
    public async Task Many_simultaneous_joiners_are_all_paired_and_none_is_left_alone()
    {
        const int n = 120;
        var clients = Enumerable.Range(0, n).Select(i => Clients.New($"p{i}", version: "pairing")).ToList();
        foreach (var c in clients) Clients.SeekMatch(c);
        // Everyone at once, half on each gateway.
        for (int i = 0; i < n; i++) Assert.True(clients[i].Connect(Clients.At(fx.Gateway(i % 2))));
        // The counts in the message are worked out after the await, so on a timeout they describe
        // the final state: how many of the 120 are paired, alone or roomless.
        Assert.True(await Clients.Until(() => clients.All(c => c.InRoom && c.Players.Count == 2), clients, 30),
            $"{clients.Count(c => c.InRoom && c.Players.Count == 2)} of {n} paired; " +
            $"{clients.Count(c => c.InRoom && c.Players.Count == 1)} alone in a room; {clients.Count(c => !c.InRoom)} in none");

        // Seeing two players is only each client's own view; grouping by RoomId checks that the
        // views agree, with 120 clients falling into exactly 60 rooms.
        var rooms = clients.GroupBy(c => c.RoomId).ToList();
        Assert.Equal(n / 2, rooms.Count);
        foreach (var room in rooms)
        {
            var pair = room.ToList();
            Assert.Equal(2, pair.Count);
            // Actor numbers from 1 in joining order, the first the master, both seeing the same members.
            Assert.Equal([1, 2], pair.Select(c => c.LocalPlayer!.ActorNumber).Order());
            foreach (var c in pair)
            {
                Assert.Equal(c.LocalPlayer!.ActorNumber == 1, c.IsMasterClient);
                var other = Assert.Single(c.OtherPlayers);
                Assert.Equal(pair.Single(x => x != c).NickName, other.NickName);
                Assert.Equal(2, c.MaxPlayers);
            }
        }
        foreach (var c in clients) c.Dispose();
    }

    /// <summary>
    /// The columns are the app and version of A, the app and version of B, and whether they meet.
    /// The third row tells versions apart by one space: with a tag of 3f9a1c appended, 73f9a1c is
    /// compared with 7 3f9a1c.
    /// </summary>
    public static TheoryData<string, string, string, string, bool> Versions => new()
    {
        { "qarn", "7", "qarn", "7", true },
        { "qarn", "7", "qarn", "8", false },
        { "qarn", "7", "qarn", "7 ", false },
        { "qarn", "7", "other", "7", false },
    };

    [Theory]
    [MemberData(nameof(Versions))]
    public async Task Only_the_same_application_and_game_version_meet(string app1, string v1, string app2, string v2, bool meet)
    {
        string tag = Guid.NewGuid().ToString("N")[..6];
        using var a = Clients.New("a", v1 + tag);
        using var b = Clients.New("b", v2 + tag);
        // A opens a room and waits in it on one gateway; B looks for an open room on the other.
        a.ConnectedToMaster += () => a.CreateRoom(2);
        bool bFailed = false;
        b.ConnectedToMaster += () => b.JoinRandomRoom();
        b.JoinRandomFailed += _ => bFailed = true;
        a.Connect(Clients.At(fx.Gateway(0), app1));
        // A must be seated before B connects, or B's failure could simply mean that no room
        // existed yet.
        Assert.True(await Clients.Until(() => a.InRoom, a));
        b.Connect(Clients.At(fx.Gateway(1), app2));
        // Waits for either answer, so the rows that must not meet end on the refusal and not on a
        // timeout.
        Assert.True(await Clients.Until(() => b.InRoom || bFailed, a, b));
        Assert.Equal(meet, b.InRoom);
        Assert.Equal(meet, !bFailed);
        if (meet) Assert.True(await Clients.Until(() => a.Players.Count == 2, a, b));
        else Assert.Single(a.Players);
    }

    [Fact]
    public async Task A_room_that_filled_once_takes_no_one_again()
    {
        string v = "refill" + Guid.NewGuid().ToString("N")[..6];
        using var a = Clients.New("a", v);
        using var b = Clients.New("b", v);
        using var c = Clients.New("c", v);
        foreach (var x in new[] { a, b }) Clients.SeekMatch(x);
        a.Connect(Clients.At(fx.Gateway(0)));
        Assert.True(await Clients.Until(() => a.InRoom, a));
        b.Connect(Clients.At(fx.Gateway(1)));
        Assert.True(await Clients.Until(() => a.Players.Count == 2 && b.InRoom, a, b));
        Assert.True(b.LeaveRoom());
        // Both ends must have settled before C tries: while B still held its seat, a refusal would
        // only show that the room was full.
        Assert.True(await Clients.Until(() => a.Players.Count == 1 && b.State == RoomClientState.ConnectedToMaster, a, b));

        bool cFailed = false;
        c.ConnectedToMaster += () => c.JoinRandomRoom();
        c.JoinRandomFailed += _ => cFailed = true;
        c.Connect(Clients.At(fx.Gateway(0)));
        Assert.True(await Clients.Until(() => cFailed || c.InRoom, a, b, c));
        Assert.True(cFailed, "a third player was seated in a room whose match had begun");
    }

    [Fact]
    public async Task A_player_alone_in_a_new_room_is_master_and_waits_for_the_second()
    {
        string v = "alone" + Guid.NewGuid().ToString("N")[..6];
        using var a = Clients.New("first", v);
        Clients.SeekMatch(a);
        var entered = new List<string>();
        a.PlayerEntered += m => entered.Add(m.NickName);
        a.Connect(Clients.At(fx.Gateway(1)));
        Assert.True(await Clients.Until(() => a.InRoom, a));
        Assert.True(a.IsMasterClient);
        Assert.Equal(1, a.LocalPlayer!.ActorNumber);
        Assert.Empty(a.OtherPlayers);

        using var b = Clients.New("second", v);
        Clients.SeekMatch(b);
        int bJoined = 0;
        b.JoinedRoom += () => bJoined++;
        b.Connect(Clients.At(fx.Gateway(0)));
        Assert.True(await Clients.Until(() => entered.Count == 1 && b.InRoom, a, b));
        // The list must hold just the second player: A's own arrival does not raise PlayerEntered
        // for A, or "first" would stand before it.
        Assert.Equal(["second"], entered);
        Assert.Equal(1, bJoined);
        Assert.False(b.IsMasterClient);
        Assert.Equal(2, b.LocalPlayer!.ActorNumber);
        Assert.Equal("first", Assert.Single(b.OtherPlayers).NickName);
    }
}

[Collection("two gateways")]
public class MatchmakingTests(TwoGateways fx) : MatchmakingContract(fx);

[Collection("local host")]
public class LocalMatchmakingTests(LocalHost fx) : MatchmakingContract(fx);
