using Qarn.Engine;

namespace Qarn;

/// A client of a room-based realtime service: connect with the application's settings, a nickname and a game
/// version (only equal versions meet), join a random open room or open an unnamed one, raise events to the
/// other members, load a level for the whole room, leave, disconnect. Every callback arrives on the game loop,
/// from <see cref="Dispatch"/>, never from inside an operation; the state and member list read the same as the
/// callbacks delivered so far. Operations that cannot run in the current state return false and do nothing.
public interface IRoomClient : IDisposable
{
    string NickName { get; set; }
    string GameVersion { get; set; }

    RoomClientState State { get; }
    /// Connected to the service and ready for operations (in a room or not).
    bool IsConnected { get; }
    bool InRoom { get; }
    /// The local member while in a room, else null.
    RoomMember? LocalPlayer { get; }
    /// Every member of the room in actor order (the local one too); empty outside a room.
    IReadOnlyList<RoomMember> Players { get; }
    /// The other members in actor order; empty outside a room.
    IReadOnlyList<RoomMember> OtherPlayers { get; }
    bool IsMasterClient { get; }
    /// The room's most members; 0 outside a room.
    int MaxPlayers { get; }

    bool Connect(RoomAppSettings app);
    /// Ends the connection, or the attempt to make one: nothing of it is delivered after this except
    /// <see cref="Disconnected"/> with <see cref="RoomDisconnectCause.ClientDisconnect"/>.
    void Disconnect();
    bool JoinRandomRoom();
    /// Opens an unnamed room of at most <paramref name="maxPlayers"/> members.
    bool CreateRoom(int maxPlayers);
    bool LeaveRoom();
    /// Raises an event to the other members. Every event is delivered reliably and in order.
    bool RaiseEvent(byte code, byte[]? payload, bool reliable = true);
    /// Loads a level here and in every other member (and in members that join later).
    bool LoadLevel(string scene);

    /// Delivers what has happened since the last call. Call it once a frame (see <see cref="AttachTo"/>).
    void Dispatch();
    /// Delivers every frame from an engine routine, until disposed.
    void AttachTo(EngineCore engine);

    event Action? ConnectedToMaster;
    event Action<RoomDisconnectCause>? Disconnected;
    /// No open room had a free place (a reason code of the service).
    event Action<byte>? JoinRandomFailed;
    event Action<byte>? CreateRoomFailed;
    event Action? JoinedRoom;
    event Action? LeftRoom;
    event Action<RoomMember>? PlayerEntered;
    event Action<RoomMember>? PlayerLeft;
    event Action<RoomMember>? MasterClientSwitched;
    event Action<RoomEvent>? EventReceived;
    /// The room asks for a level to be loaded (also after the local <see cref="LoadLevel"/>).
    event Action<string>? LoadLevelRequested;
}
