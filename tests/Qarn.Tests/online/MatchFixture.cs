using Qarn.Engine;
using Qarn.Engine.Headless;

namespace Qarn.Tests.Online;

/// Match-making against the in-memory room service: the game's own client (made by MatchMgr) and peers that a
/// test drives by hand, all delivered once a frame by the host's engine.
sealed class MatchFixture
{
    public readonly FakeRoomService Service = new();
    readonly HeadlessHost? mHost;
    readonly List<FakeRoomClient> mMine = [];

    /// Without a host, peers are made with <see cref="PeerNow"/> and delivered by hand.
    public MatchFixture(HeadlessHost? host)
    {
        mHost = host;
        MatchMgr.ClientFactory = _ =>
        {
            var c = Service.CreateClient();
            mMine.Add(c);
            return c;
        };
    }

    /// The game's client (made at MatchMgr's first connect).
    public FakeRoomClient Mine => mMine.Single();
    public bool HasClient => mMine.Count > 0;

    /// The settings the game connects with, for peers of the same application.
    public static RoomAppSettings App => RoomAppSettings.FromBuild(BuildSettings.Current);

    /// A peer that opens a room of its own (<paramref name="open"/>) or looks for an open one, at once.
    public FakeRoomClient Peer(string nick, bool open)
    {
        var p = PeerNow(nick, open);
        p.AttachTo(mHost!.Engine);
        mHost.Step(2);
        return p;
    }

    /// A peer that has asked to connect; nothing of it is delivered until its Dispatch.
    public FakeRoomClient PeerNow(string nick, bool open)
    {
        var p = Service.CreateClient();
        p.NickName = nick;
        p.ConnectedToMaster += () =>
        {
            if (open) p.CreateRoom(2);
            else p.JoinRandomRoom();
        };
        p.JoinRandomFailed += _ => p.CreateRoom(2);
        Assert.True(p.Connect(App));
        return p;
    }

    /// Delivers what the clients have waiting, a few rounds (for set-ups made before the frames run).
    public static void Deliver(params IRoomClient[] clients)
    {
        for (int i = 0; i < 4; i++)
            foreach (var c in clients) c.Dispatch();
    }

    public int Count(string call) => HasClient ? Mine.Calls.Count(c => c == call) : 0;
}

/// What match-making told the actions it was given.
sealed class MatchEvents
{
    public int Connected, Disconnected;
    public readonly List<byte[]> Messages = [];

    public void Start(MatchMgr mm) =>
        mm.CreateQuickGame(ok => { if (ok) Connected++; }, () => Disconnected++, m => Messages.Add(m));

    public (int, int, int) Counts => (Connected, Disconnected, Messages.Count);
}
