/*
 * Drives MatchMgr frame by frame against an in-memory room service and checks which callbacks it
 * fires and which calls it makes on its client. MatchFixture puts the service behind MatchMgr,
 * MatchEvents counts what an attempt's callbacks hear, and the fixture's peers play the other
 * member. A test starts an attempt, steps past the wait before connecting, acts, and then steps a
 * few frames so that the events are delivered before it asserts. MatchMgr.Instance and Game's
 * flags are static, so the fixture has to be in place before the first attempt.
 */
using Qarn.Engine.Headless;

namespace Qarn.Tests.Online;

/// Match-making on its own: who hears that the room is full and when, what a given-up attempt still delivers
/// (nothing), the room's scene requests, and leaving when the game goes to the background.
public sealed class MatchMgrTests : IDisposable
{
    readonly HeadlessHost mHost = GameHost.Empty();
    readonly MatchFixture mRoom;
    readonly MatchEvents mEvents = new();

    /// <summary>
    /// Built in the constructor body because it needs mHost, which an instance field initializer
    /// cannot read; building it also replaces MatchMgr's client factory.
    /// </summary>
    public MatchMgrTests() => mRoom = new MatchFixture(mHost);

    public void Dispose() => mHost.Dispose();

    static MatchMgr MM => MatchMgr.Instance;

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheRoomIsFullOnceForTheJoinerFromItsJoinAndForTheOpenerWhenTheSecondEnters(bool joiner)
    {
        // An open room waiting beforehand makes the game the joiner; without one its random join
        // finds nothing and it opens a room itself.
        FakeRoomClient? peer = joiner ? mRoom.Peer("Peer", open: true) : null;
        MM.NickName = "Me";
        mEvents.Start(MM);
        // The two steps straddle the wait: 0.1 s short of it there is no connect, 0.1 s past it
        // the client is in a room.
        mHost.StepSeconds(MatchMgr.QUICK_GAME_WAIT - 0.1f);
        Assert.Equal(0, mRoom.Count("Connect"));                // the wait before connecting
        mHost.StepSeconds(0.2f);
        Assert.True(mRoom.Mine.InRoom);
        if (!joiner)
        {
            Assert.Equal(0, MM.GetMyParticipantIndex());
            Assert.Equal(0, mEvents.Connected);               // alone: nothing yet, however long
            mHost.StepSeconds(30);
            Assert.Equal(0, mEvents.Connected);
            Assert.Null(Game.Link);
            peer = mRoom.Peer("Peer", open: false);
        }
        mHost.Step(2);
        Assert.Equal(1, mEvents.Connected);
        Assert.Equal(joiner ? 1 : 0, MM.GetMyParticipantIndex());
        Assert.Same(MM, Game.Link);
        Assert.Equal("Peer", Game.Link!.OtherNick);
        Assert.Equal("Me", Game.Link.LocalNick);
        Assert.True(MM.IsOtherConnected);

        // Events reach the message action whatever their code; one without a body does not.
        using var log = new LogCapture();
        peer!.RaiseEvent(5, [1, 2, 3]);
        peer.RaiseEvent(200, [4]);
        peer.RaiseEvent(6, null);
        mHost.Step(2);
        Assert.Equal([[1, 2, 3], [4]], mEvents.Messages);
        Assert.True(log.Has("without a body"));

        peer.LeaveRoom();
        mHost.Step(2);
        Assert.Equal((1, 1), (mEvents.Connected, mEvents.Disconnected));
        Assert.False(MM.IsOtherConnected);
    }

    [Fact]
    public void MessagesGoToTheOtherMemberOnlyWhileInARoom()
    {
        var peer = mRoom.Peer("Peer", open: true);
        var got = new List<(byte, byte[]?)>();
        peer.EventReceived += e => got.Add((e.Code, e.Payload));
        MM.SendMessage(true, 1, [9]);                        // no room yet: nothing, no error
        mEvents.Start(MM);
        mHost.StepSeconds(MatchMatchWait);
        ((IBattleLink)MM).SendMessage(4, [7, 7]);
        mHost.Step(2);
        // A single event proves that the message sent before there was a room was dropped and not
        // held back, since the handler was listening by then.
        var (code, body) = Assert.Single(got);
        Assert.Equal((byte)4, code);
        Assert.Equal([7, 7], body);
    }

    const float MatchMatchWait = MatchMgr.QUICK_GAME_WAIT + 0.2f;

    /// The phases in which an attempt may be given up.
    public enum Phase { Waiting, Connecting, AloneInARoom, RoomFull }

    /// <summary>
    /// Pairs the four phases with both ways of giving up, LeaveRoom (false) and the background
    /// (true): eight cases.
    /// </summary>
    public static TheoryData<Phase, bool> GiveUps()
    {
        var d = new TheoryData<Phase, bool>();
        foreach (var p in Enum.GetValues<Phase>())
        {
            d.Add(p, false);
            d.Add(p, true);
        }
        return d;
    }

    [Theory]
    [MemberData(nameof(GiveUps))]
    public void AGivenUpAttemptDeliversNothingMoreAndEndsItsConnection(Phase phase, bool byBackground)
    {
        FakeRoomClient? peer = phase == Phase.RoomFull ? mRoom.Peer("Peer", open: true) : null;
        // With connects held, the client has asked to connect and hears no answer, which keeps the
        // attempt in the Connecting phase.
        mRoom.Service.HoldConnects = phase == Phase.Connecting;
        mEvents.Start(MM);
        // One second stays inside the wait, so in the Waiting phase no client has been made yet;
        // the other phases need the connect behind them.
        mHost.StepSeconds(phase == Phase.Waiting ? 1 : MatchMatchWait);
        var before = mEvents.Counts;
        Assert.Equal(phase == Phase.RoomFull ? 1 : 0, before.Item1);

        if (byBackground)
        {
            mHost.SendToBackground();
            mHost.Step();
            mHost.BringToForeground();
        }
        else MM.LeaveRoom();
        mHost.Step(2);

        // Whatever the service or a peer still does: the attempt's actions hear none of it.
        mRoom.Service.HoldConnects = false;
        if (phase == Phase.Connecting) mRoom.Mine.ReleaseConnect();
        // Outside RoomFull a new peer now looks for an open room: one left behind by the attempt
        // would take it in, and the counts would show it.
        peer ??= mRoom.Peer("Peer", open: false);
        peer.RaiseEvent(0, [1]);
        peer.LoadLevel(Game.SceneName);
        peer.LeaveRoom();
        mHost.StepSeconds(15);
        // Equal counts also mean that giving up is not itself reported as a disconnect, even when
        // the room was full.
        Assert.Equal(before, mEvents.Counts);
        Assert.False(MM.IsBusy);
        if (mRoom.HasClient)
        {
            Assert.Equal(RoomClientState.Disconnected, mRoom.Mine.State);
            Assert.Equal(1, mRoom.Count("Connect"));        // never connected again on its own
        }
        else Assert.Equal(Phase.Waiting, phase);
        Assert.Equal("", Loading.SCENE);
    }

    [Fact]
    public void ANewQuickGameLeavesTheEarlierRoomFirstAndConnectsThreeSecondsLater()
    {
        var peer = mRoom.Peer("Peer", open: true);
        mEvents.Start(MM);
        mHost.StepSeconds(MatchMatchWait);
        Assert.Equal(1, mEvents.Connected);
        int peerLeft = 0;
        peer.PlayerLeft += _ => peerLeft++;

        var again = new MatchEvents();
        again.Start(MM);
        mHost.Step(2);
        Assert.Equal(1, peerLeft);                          // the earlier room is left at once
        Assert.False(mRoom.Mine.IsConnected);
        Assert.Equal(["Connect", "JoinRandomRoom", "LeaveRoom", "Disconnect"], mRoom.Mine.Calls);
        mHost.StepSeconds(MatchMgr.QUICK_GAME_WAIT - 0.2f);
        // Two frames plus the wait less 0.2 s: still the first connect. The next 0.3 s carry it
        // past the wait, counted from the new Start.
        Assert.Equal(1, mRoom.Count("Connect"));
        mHost.StepSeconds(0.3f);
        Assert.Equal(2, mRoom.Count("Connect"));
        // A room that was full once takes no one again: the new attempt opens one and a new peer joins it.
        mHost.Step(2);
        Assert.Equal(0, MM.GetMyParticipantIndex());
        mRoom.Peer("Peer 2", open: false);
        Assert.Equal((1, 0), (again.Connected, again.Disconnected));
        Assert.Equal("Peer 2", MM.OtherName);
        // The first attempt's counts have not moved: replacing it tells its own actions nothing,
        // though its room was left.
        Assert.Equal((1, 0), (mEvents.Connected, mEvents.Disconnected));
    }

    /// <summary>
    /// Three ways to fail: a service that cannot be reached, a connection cut while alone in an
    /// opened room, and a room refused at creation. With no peer about, the random join fails and
    /// the attempt has to open a room, which is how it meets the refusal.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void AFailedRoomOpeningOrALostServiceIsADisconnectOfTheAttempt(bool reachable, bool refuseCreate)
    {
        mRoom.Service.Unreachable = !reachable;
        mRoom.Service.RefuseCreate = refuseCreate;
        mEvents.Start(MM);
        mHost.StepSeconds(MatchMatchWait);
        if (reachable && !refuseCreate)
        {
            Assert.Equal(0, mEvents.Disconnected);           // alone in its room, still waiting
            mRoom.Service.CutOff(mRoom.Mine);
            mHost.Step(2);
        }
        Assert.Equal((0, 1), (mEvents.Connected, mEvents.Disconnected));
        Assert.Equal(RoomClientState.Disconnected, mRoom.Mine.State);
    }

    [Theory]
    [InlineData("Game", true, true)]
    [InlineData("Game", false, false)]                       // before the handshake agreed on the match
    [InlineData("Menu", true, false)]
    [InlineData("Deck", true, false)]
    public void TheRoomLoadsOnlyTheBattleAndOnlyForAnAgreedMatch(string scene, bool agreed, bool loads)
    {
        using var log = new LogCapture();
        var peer = mRoom.Peer("Peer", open: true);
        mEvents.Start(MM);
        mHost.StepSeconds(MatchMatchWait);
        // Sets both flags by hand in place of a handshake.
        Game.mIsMutiplaying = Game.mIsMutiplayGame = agreed;
        peer.LoadLevel(scene);
        mHost.Step(2);
        Assert.Equal(loads ? Game.SceneName : "", Loading.SCENE);
        Assert.Equal(loads, mHost.Engine.Scenes.Active.Name == Loading.SceneName);
        if (!loads) Assert.True(log.Has("online:"));
    }

    [Fact]
    public void TheBattleAskedForByThisSideLoadsOnceHereToo()
    {
        var peer = mRoom.Peer("Peer", open: true);
        string? peerLoads = null;
        peer.LoadLevelRequested += s => peerLoads = s;
        mEvents.Start(MM);
        mHost.StepSeconds(MatchMatchWait);
        Game.mIsMutiplaying = Game.mIsMutiplayGame = true;
        ((IBattleLink)MM).LoadLevel(Game.SceneName);
        mHost.Step(2);
        Assert.Equal(Game.SceneName, peerLoads);
        Assert.Equal(Game.SceneName, Loading.SCENE);
        int loadings = 0;
        // Subscribed after the first load began, so it counts just a second entry into the loading
        // scene.
        mHost.Engine.Scenes.Changed += (_, to) => loadings += to.Name == Loading.SceneName ? 1 : 0;
        peer.LoadLevel(Game.SceneName);                     // asked again while it loads: once is enough
        mHost.Step(2);
        Assert.Equal(0, loadings);
    }
}
