namespace Qarn.Tests.Online;

/// An in-memory room service for tests of the game's match-making: clients behind the real client's interface,
/// matched per application and game version, rooms with actor numbers from 1 and a master client, events
/// relayed in order. Nothing is delivered until a client's Dispatch, as with the real one. Switches make the
/// service unreachable, refuse rooms, or cut a client off as a lost heartbeat would.
public sealed class FakeRoomService
{
    sealed class Room(int maxPlayers)
    {
        public readonly int MaxPlayers = maxPlayers;
        public readonly List<FakeRoomClient> Members = [];
        public int NextActor = 1;
        public int Master;
        public bool Open = true;
        public string Level = "";
    }

    readonly Dictionary<string, List<Room>> mOpen = [];

    /// Connecting fails (as when nothing answers at the address).
    public bool Unreachable { get; set; }
    /// Opening a room fails.
    public bool RefuseCreate { get; set; }
    /// Connecting takes until <see cref="FakeRoomClient.ReleaseConnect"/> (a slow service).
    public bool HoldConnects { get; set; }

    public FakeRoomClient CreateClient() => new(this);

    /// Every connection of the service ends as a lost heartbeat ends it.
    public void CutOff(FakeRoomClient c) => c.Lose(RoomDisconnectCause.HeartbeatTimeout);

    static string Key(FakeRoomClient c) => c.App + "\n" + c.GameVersion;

    internal bool JoinRandom(FakeRoomClient c)
    {
        if (!mOpen.TryGetValue(Key(c), out var rooms)) return false;
        var room = rooms.FirstOrDefault(r => r.Open && r.Members.Count < r.MaxPlayers);
        if (room == null) return false;
        Seat(c, room);
        return true;
    }

    internal bool Create(FakeRoomClient c, int maxPlayers)
    {
        if (RefuseCreate) return false;
        if (JoinRandom(c)) return true;           // the real service seats a creator in an open room of the version
        var room = new Room(maxPlayers);
        if (!mOpen.TryGetValue(Key(c), out var rooms)) mOpen[Key(c)] = rooms = [];
        rooms.Add(room);
        Seat(c, room);
        return true;
    }

    void Seat(FakeRoomClient c, Room room)
    {
        int actor = room.NextActor++;
        foreach (var m in room.Members) m.Post(() => m.OnEntered(actor, c.NickName));
        room.Members.Add(c);
        if (room.Master == 0) room.Master = actor;
        if (room.Members.Count >= room.MaxPlayers) room.Open = false;
        var members = room.Members.Select(m => (m == c ? actor : m.Actor, m.NickName)).ToArray();
        c.Seated(room, actor);
        int master = room.Master;
        string level = room.Level;
        c.Post(() => c.OnJoined(room.MaxPlayers, actor, master, members, level));
    }

    internal void Leave(FakeRoomClient c, object roomObj)
    {
        var room = (Room)roomObj;
        if (!room.Members.Remove(c)) return;
        if (room.Members.Count == 0)
        {
            room.Open = false;
            foreach (var list in mOpen.Values) list.Remove(room);
            return;
        }
        if (room.Master == c.Actor) room.Master = room.Members.Min(m => m.Actor);
        int actor = c.Actor, master = room.Master;
        foreach (var m in room.Members) m.Post(() => m.OnLeft(actor, master));
    }

    internal void Relay(FakeRoomClient from, object roomObj, RoomEvent e)
    {
        foreach (var m in ((Room)roomObj).Members)
            if (m != from) m.Post(() => m.OnEvent(e));
    }

    internal void Level(FakeRoomClient from, object roomObj, string scene)
    {
        var room = (Room)roomObj;
        room.Level = scene;
        foreach (var m in room.Members)
            if (m != from) m.Post(() => m.OnLevel(scene));
    }
}
