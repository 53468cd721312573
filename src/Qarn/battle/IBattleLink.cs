namespace Qarn;

/// The online match as the battle sees it: the room, the names in it, and the way messages reach the peer.
/// Match-making sets <see cref="Game.Link"/> when the room is full; without one (every battle against the
/// computer) nothing is sent and there is no room to leave.
public interface IBattleLink
{
    /// The local player's name in the room.
    string LocalNick { get; }
    /// The peer's name in the room; empty when there is none.
    string OtherNick { get; }
    /// Whether the peer is still in the room.
    bool IsOtherConnected { get; }
    /// The local member's place in the room: its actor number − 1 (the room's first member is 0); −1 when not
    /// connected.
    int MyParticipantIndex { get; }
    /// Leaves the room (and the service); doing it twice is harmless.
    void LeaveRoom();
    /// Raises a reliable room event with this code and body to the other members (nothing when not connected).
    void SendMessage(byte code, byte[] body);
    /// Loads a scene for the whole room: the other members follow.
    void LoadLevel(string scene);
    /// Replaces what happens when the peer leaves or the connection drops.
    void SetOnDisconnected(Action? action);
}
