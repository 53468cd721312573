using Qarn.LocalRooms;

namespace Qarn.Tests.Online;

/// An in-memory room service for tests of the game's match-making: clients behind the real client's interface,
/// seated, matched and relayed by the rooms the local room host keeps (<see cref="RoomHub"/>: per application and
/// game version, actor numbers from 1 and a master client, events in order). Nothing is delivered until a
/// client's Dispatch, as with the real one. Switches make the service unreachable, refuse rooms, or cut a client
/// off as a lost heartbeat would.
public sealed class FakeRoomService
{
    /// A client as the rooms see it: what it is told waits for its Dispatch.
    sealed class Seat(FakeRoomClient c) : IRoomSeat
    {
        public void Joined(Guid room, int maxPlayers, int actor, int master, string level, IReadOnlyList<(int actor, string nick)> members)
        {
            c.Seated(room, actor);
            var list = members.ToArray();
            c.Post(() => c.OnJoined(maxPlayers, actor, master, list, level));
        }

        public void Entered(int actor, string nick) => c.Post(() => c.OnEntered(actor, nick));
        public void Left(int actor, int master) => c.Post(() => c.OnLeft(actor, master));
        public void Event(int sender, byte code, byte flags, byte[]? payload) => c.Post(() => c.OnEvent(new RoomEvent(code, payload, sender)));
        public void Level(string scene) => c.Post(() => c.OnLevel(scene));
    }

    readonly RoomHub mHub = new();
    readonly Dictionary<FakeRoomClient, Seat> mSeats = [];

    /// Connecting fails (as when nothing answers at the address).
    public bool Unreachable { get; set; }
    /// Opening a room fails.
    public bool RefuseCreate { get; set; }
    /// Connecting takes until <see cref="FakeRoomClient.ReleaseConnect"/> (a slow service).
    public bool HoldConnects { get; set; }

    public FakeRoomClient CreateClient() => new(this);

    /// Every connection of the service ends as a lost heartbeat ends it.
    public void CutOff(FakeRoomClient c) => c.Lose(RoomDisconnectCause.HeartbeatTimeout);

    Seat SeatOf(FakeRoomClient c)
    {
        if (!mSeats.TryGetValue(c, out var s)) mSeats[c] = s = new Seat(c);
        return s;
    }

    internal bool JoinRandom(FakeRoomClient c) => mHub.JoinRandom(SeatOf(c), c.App, c.GameVersion, c.NickName) == 0;

    internal bool Create(FakeRoomClient c, int maxPlayers) =>
        !RefuseCreate && mHub.Create(SeatOf(c), c.App, c.GameVersion, c.NickName, maxPlayers) == 0;

    internal void Leave(FakeRoomClient c, object room) => mHub.Leave(SeatOf(c));

    internal void Relay(FakeRoomClient from, object room, RoomEvent e) =>
        mHub.Relay(SeatOf(from), e.Code, e.Payload != null ? (byte)(RoomWire.FLAG_RELIABLE | RoomWire.FLAG_PAYLOAD) : RoomWire.FLAG_RELIABLE, e.Payload);

    internal void Level(FakeRoomClient from, object room, string scene) => mHub.LoadLevel(SeatOf(from), scene);
}
