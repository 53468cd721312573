namespace Qarn.LocalRooms;

/// A member as the rooms see it: what it is told, in the room's order. Calls come under the hub's lock, so a
/// member must not block in them (queue and return).
public interface IRoomSeat
{
    /// Seated: the room, its size, the member's own actor number, the master's, the level the room plays, and
    /// every member with the new one among them.
    void Joined(Guid room, int maxPlayers, int actor, int master, string level, IReadOnlyList<(int actor, string nick)> members);
    void Entered(int actor, string nick);
    /// A member left (or was dropped); the master after it.
    void Left(int actor, int master);
    void Event(int sender, byte code, byte flags, byte[]? payload);
    void Level(string scene);
}

/// The rooms of one machine: matched per application id and game version, actor numbers from 1 in joining
/// order, the first member the master until it leaves, a room that has been full once closed to newcomers, and
/// every member's events and levels relayed to the others in the order they came. One lock orders everything,
/// so two members seated at the same moment never end up in two rooms. The local room host and the game's
/// tests' in-memory service both keep their rooms here.
public sealed class RoomHub
{
    sealed class Room(Guid id, string key, int maxPlayers)
    {
        public readonly Guid Id = id;
        public readonly string Key = key;
        public readonly int MaxPlayers = maxPlayers;
        public readonly List<(IRoomSeat seat, int actor, string nick)> Members = [];
        public int NextActor = 1;
        public int Master;
        public bool Open = true;
        public string Level = "";
    }

    readonly object mLock = new();
    // Open rooms of each application and version, oldest first.
    readonly Dictionary<string, List<Room>> mOpen = [];
    readonly Dictionary<IRoomSeat, Room> mSeated = [];

    static string Key(string app, string version) => app + "\n" + version;

    /// Seats the member in the oldest open room of its application and version; 0, or the failure reason
    /// (<see cref="RoomWire.NO_OPEN_ROOM"/>, <see cref="RoomWire.NOT_NOW"/> when it is in a room already).
    public byte JoinRandom(IRoomSeat seat, string app, string version, string nick)
    {
        lock (mLock)
        {
            if (mSeated.ContainsKey(seat)) return RoomWire.NOT_NOW;
            var room = FindOpen(Key(app, version), 0);
            if (room == null) return RoomWire.NO_OPEN_ROOM;
            Seat(room, seat, nick);
            return 0;
        }
    }

    /// Seats the member in the oldest open room of that size, or opens one; 0, or the failure reason
    /// (<see cref="RoomWire.BAD_SIZE"/>, <see cref="RoomWire.NOT_NOW"/>).
    public byte Create(IRoomSeat seat, string app, string version, string nick, int maxPlayers)
    {
        lock (mLock)
        {
            if (maxPlayers is < 1 or > RoomWire.MAX_ROOM_SIZE) return RoomWire.BAD_SIZE;
            if (mSeated.ContainsKey(seat)) return RoomWire.NOT_NOW;
            string key = Key(app, version);
            var room = FindOpen(key, maxPlayers);
            if (room == null)
            {
                room = new Room(Guid.NewGuid(), key, maxPlayers);
                if (!mOpen.TryGetValue(key, out var list)) mOpen[key] = list = [];
                list.Add(room);
            }
            Seat(room, seat, nick);
            return 0;
        }
    }

    /// Takes the member out of its room (nothing when it is in none); the others hear it left.
    public bool Leave(IRoomSeat seat)
    {
        lock (mLock)
        {
            if (!mSeated.Remove(seat, out var room)) return false;
            int at = room.Members.FindIndex(m => m.seat == seat);
            if (at < 0) return false;
            int actor = room.Members[at].actor;
            room.Members.RemoveAt(at);
            if (room.Members.Count == 0)
            {
                Close(room);
                return true;
            }
            if (room.Master == actor) room.Master = room.Members.Min(m => m.actor);
            foreach (var m in room.Members.ToArray()) m.seat.Left(actor, room.Master);
            return true;
        }
    }

    /// Relays an event to the member's room-mates; false when it is in no room.
    public bool Relay(IRoomSeat from, byte code, byte flags, byte[]? payload)
    {
        lock (mLock)
        {
            if (!mSeated.TryGetValue(from, out var room)) return false;
            int sender = ActorOf(room, from);
            foreach (var m in room.Members.ToArray())
                if (m.seat != from) m.seat.Event(sender, code, flags, payload);
            return true;
        }
    }

    /// The room plays <paramref name="scene"/> from now on, for the others and for whoever joins later; false
    /// when the member is in no room.
    public bool LoadLevel(IRoomSeat from, string scene)
    {
        lock (mLock)
        {
            if (!mSeated.TryGetValue(from, out var room)) return false;
            room.Level = scene;
            foreach (var m in room.Members.ToArray())
                if (m.seat != from) m.seat.Level(scene);
            return true;
        }
    }

    Room? FindOpen(string key, int size)
    {
        if (!mOpen.TryGetValue(key, out var list)) return null;
        foreach (var r in list)
            if (r.Open && r.Members.Count < r.MaxPlayers && (size == 0 || r.MaxPlayers == size)) return r;
        return null;
    }

    void Seat(Room room, IRoomSeat seat, string nick)
    {
        int actor = room.NextActor++;
        foreach (var m in room.Members.ToArray()) m.seat.Entered(actor, nick);
        room.Members.Add((seat, actor, nick));
        mSeated[seat] = room;
        if (room.Master == 0) room.Master = actor;
        // A room that has been full once takes no one again: its match has begun.
        if (room.Members.Count >= room.MaxPlayers) Close(room);
        seat.Joined(room.Id, room.MaxPlayers, actor, room.Master, room.Level, [.. room.Members.Select(m => (m.actor, m.nick))]);
    }

    void Close(Room room)
    {
        room.Open = false;
        if (mOpen.TryGetValue(room.Key, out var list))
        {
            list.Remove(room);
            if (list.Count == 0) mOpen.Remove(room.Key);
        }
    }

    static int ActorOf(Room room, IRoomSeat seat)
    {
        foreach (var m in room.Members)
            if (m.seat == seat) return m.actor;
        return 0;
    }
}
