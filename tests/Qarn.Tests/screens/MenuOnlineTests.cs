/*
 * Plays the online button through against a room service held in memory, with time moved on by
 * stepping the host. The constructor brings a new run to the main menu, puts a stub in place of
 * the battle scene, attaches the room fixture and starts counting visits to the loading screen.
 * The tests then press the button, let peers, failures or the timeout act, and compare the static
 * match settings in Game with those of a computer match. That count shows that an attempt leads to
 * one battle and not two.
 */
using Qarn.Engine.Headless;
using Qarn.Protocol.Tests;
using Qarn.Tests.Online;

namespace Qarn.Tests.screens;

/// The main menu's online button against the in-memory room service: the busy indicator, the timeout, the
/// computer match it falls back to, and that nothing of a given-up attempt reaches that match.
public sealed class MenuOnlineTests : IDisposable
{
    readonly HeadlessHost mHost;
    readonly MatchFixture mRoom;
    int mLoadings;

    public MenuOnlineTests()
    {
        // The menu must be reached before the counter is attached below, because the way there
        // passes through the loading screen as well and would be counted.
        mHost = Launch.ToMenu();
        Launch.Stub(mHost, ScreenLinks.GameScene);
        mRoom = new MatchFixture(mHost);
        mHost.Engine.Scenes.Changed += (_, to) => mLoadings += to.Name == Loading.SceneName ? 1 : 0;
    }

    public void Dispose() => mHost.Dispose();

    /// <summary>
    /// Goes a little past the pause before connecting, so that the connection and the joining of an
    /// open room have happened when it ends.
    /// </summary>
    const float Wait = MatchMgr.QUICK_GAME_WAIT + 0.2f;

    /// <summary>
    /// Leaves the test with a search under way; the indicator is checked at once, before any frame
    /// is stepped.
    /// </summary>
    void PressOnline()
    {
        Assert.True(mHost.Tap("ButtonMulti"));
        Assert.True(Shop.IndicatorUp);
    }

    /// The fallback: a computer match shown as an online one, with nothing of a room in it.
    static void AssertFallback()
    {
        Assert.Equal(ScreenLinks.GameScene, Loading.SCENE);
        Assert.InRange(Game.mMapID, 1, Map.MAX_CNT);
        Assert.Equal(Map.MAX_PROGRESS, Game.mMapProgress);
        // The mix of flags is what marks this match: the live link is off, yet the match is still
        // presented as a multiplayer one.
        Assert.Equal((0, false, true), (Game.mMyPlayerIdx, Game.mIsMutiplaying, Game.mIsMutiplayGame));
        Assert.Null(Game.Link);
        Assert.Empty(Game.mOtherCreatures);
        Assert.Empty(Game.mOtherStartEnterCreatures);
        var names = Util.LoadTextAsset("Data/nickname").Split('\n').Select(l => l.Trim()).Where(l => l.Length > 0);
        Assert.Contains(Game.EnemyName, names);
    }

    [Fact]
    public void ALonePlayerPlaysTheComputerMatchAfterTenSecondsAndNoHandshakeStarts()
    {
        PressOnline();
        // While it looks, the menu cannot be left (the timeout belongs to the menu).
        Assert.False(mHost.Tap(MenuBottomUI.mInst!.mImages[(int)MenuBottomUI.eSTATE.deck]!.Node));
        mHost.Step(2);
        Assert.Equal((Menu.SceneName, ""), (Launch.Active(mHost), Loading.SCENE));
        Assert.False(mHost.Tap("ButtonAdventure"));
        mHost.Step(2);
        Assert.Equal((Menu.SceneName, ""), (Launch.Active(mHost), Loading.SCENE));
        mHost.PressBack();
        mHost.Step(2);
        Assert.False(Launch.IsOpen(mHost, "PopupExit"));
        // The frames stepped above already count towards the ten seconds, so this stops just short
        // of the timeout and the 0.15 seconds below carry it over.
        mHost.StepSeconds(Menu.MULTI_TIMEOUT - 0.2f);
        Assert.Equal(Menu.SceneName, Launch.Active(mHost));
        Assert.True(mRoom.Mine.InRoom);
        Assert.Contains("CreateRoom(2)", mRoom.Mine.Calls);
        Assert.DoesNotContain(mRoom.Mine.Calls, c => c.StartsWith("RaiseEvent", StringComparison.Ordinal));
        Assert.False(Game.mIsMutiplaying);
        Assert.Null(Game.Link);

        mHost.StepSeconds(0.15f);
        AssertFallback();
        Assert.True(Shop.IndicatorUp);                       // until the battle hides it
        mHost.Step(2);
        // The room is left before the connection is closed, and these are the last calls made.
        Assert.Equal(["LeaveRoom", "Disconnect"], mRoom.Mine.Calls.TakeLast(2));
        Assert.Equal(1, mLoadings);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AFullRoomStartsTheLiveMatchAndRestartsTheTimeout(bool joiner)
    {
        if (joiner) mRoom.Peer("Peer", open: true);
        PressOnline();
        // A joiner enters a waiting peer's room and becomes participant 1. Otherwise the player
        // opens the room, waits 5 seconds for the peer and is participant 0.
        mHost.StepSeconds(joiner ? Wait : 5);                // the joiner's room is full as it joins
        if (!joiner) mRoom.Peer("Peer", open: false);
        Assert.True(Game.mIsMutiplaying);
        Assert.Same(MatchMgr.Instance, Game.Link);
        Assert.Equal(joiner ? 1 : 0, Game.Link!.MyParticipantIndex);

        // The peer never answers: ten seconds after the room filled (not after the tap), the computer match.
        mHost.StepSeconds(Menu.MULTI_TIMEOUT - 0.3f);
        Assert.Equal(Menu.SceneName, Launch.Active(mHost));
        mHost.StepSeconds(0.5f);
        AssertFallback();
    }

    public static TheoryData<string> Failures => new() { "unreachable", "no room opens", "the peer leaves", "the connection drops" };

    [Theory]
    [MemberData(nameof(Failures))]
    public void AFailureBeforeTheBattleHidesTheIndicatorAndPlaysTheComputerMatchAtOnceAndOnce(string failure)
    {
        // These two failures must be set before the button is pressed, as they strike while
        // connecting or opening a room. The other two need a running connection and follow after
        // the wait.
        mRoom.Service.Unreachable = failure == "unreachable";
        mRoom.Service.RefuseCreate = failure == "no room opens";
        var peer = failure == "the peer leaves" ? mRoom.Peer("Peer", open: true) : null;
        PressOnline();
        mHost.StepSeconds(Wait);
        if (peer != null) peer.LeaveRoom();
        if (failure == "the connection drops") mRoom.Service.CutOff(mRoom.Mine);
        mHost.Step(2);
        AssertFallback();
        Assert.False(Shop.IndicatorUp);
        mHost.StepSeconds(Menu.MULTI_TIMEOUT + 1);             // the timeout was cancelled: no second computer match
        Assert.Equal(1, mLoadings);
    }

    [Fact]
    public void PressingOnlineAgainAfterAFallbackConnectsThreeSecondsLaterAndCanMeetAPeer()
    {
        PressOnline();
        mHost.StepSeconds(Menu.MULTI_TIMEOUT + 0.1f);
        AssertFallback();
        Assert.True(mHost.StepUntil(() => Launch.Active(mHost) == ScreenLinks.GameScene, 200));
        PopupIndicator.mInst?.Hide(false);                   // as the battle does
        Launch.Reopen(mHost);
        Assert.Equal(RoomClientState.Disconnected, mRoom.Mine.State);   // the earlier room was left
        var peer = mRoom.Peer("Peer", open: true);

        PressOnline();
        // Splits the pause before connecting: 0.1 seconds before its end there is still just the
        // first attempt's Connect, and 0.1 seconds after it there are two.
        mHost.StepSeconds(MatchMgr.QUICK_GAME_WAIT - 0.1f);
        Assert.Equal(1, mRoom.Count("Connect"));
        mHost.StepSeconds(0.2f);
        Assert.Equal(2, mRoom.Count("Connect"));
        mHost.Step(2);
        Assert.True(Game.mIsMutiplaying);
        Assert.Same(MatchMgr.Instance, Game.Link);
        Assert.Equal("Peer", MatchMgr.Instance.OtherName);
        Assert.Equal(Menu.SceneName, Launch.Active(mHost));
    }

    public static TheoryData<string> GivenUp => new() { "connecting", "alone in a room", "mid-handshake" };

    [Theory]
    [MemberData(nameof(GivenUp))]
    public void NothingOfAGivenUpAttemptReachesTheComputerMatch(string phase)
    {
        mRoom.Service.HoldConnects = phase == "connecting";
        var peer = phase == "mid-handshake" ? mRoom.Peer("Peer", open: true) : null;
        mRoom.Service.HoldConnects = phase == "connecting";
        PressOnline();
        // A room that fills restarts the timeout, so the handshake case needs the connecting time
        // on top; the other two phases run out ten seconds after the tap.
        mHost.StepSeconds(Menu.MULTI_TIMEOUT + (phase == "mid-handshake" ? Wait : 0) + 0.1f);
        AssertFallback();
        // Remembers the map and the opponent's name, so that a late message which sets up the
        // match again shows up as a difference.
        var (map, enemy) = (Game.mMapID, Game.EnemyName);

        // Late: the held connect is answered, a peer arrives, talks, asks for the battle, leaves.
        mRoom.Service.HoldConnects = false;
        if (phase == "connecting") mRoom.Mine.ReleaseConnect();
        // In the handshake phase the peer already exists and is kept; in the other two it arrives
        // only now, after the attempt was given up.
        peer ??= mRoom.Peer("Peer", open: false);
        peer.RaiseEvent(0, PacketCodec.Encode(PacketSamples.All["init, small decks"]()));
        peer.RaiseEvent(1, PacketCodec.Encode(PacketSamples.All["game_start"]()));
        peer.LoadLevel(Game.SceneName);
        mHost.StepSeconds(2);
        peer.LeaveRoom();
        mHost.StepSeconds(Menu.MULTI_TIMEOUT);

        Assert.Equal(ScreenLinks.GameScene, Launch.Active(mHost));
        Assert.Equal(1, mLoadings);
        Assert.Equal((map, enemy), (Game.mMapID, Game.EnemyName));
        Assert.Equal((0, false, true), (Game.mMyPlayerIdx, Game.mIsMutiplaying, Game.mIsMutiplayGame));
        Assert.Null(Game.Link);
        Assert.Empty(Game.mOtherCreatures);
        Assert.Equal(RoomClientState.Disconnected, mRoom.Mine.State);
        Assert.Equal(1, mRoom.Count("Connect"));
    }
}
