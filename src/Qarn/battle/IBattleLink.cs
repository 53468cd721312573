namespace Qarn;

/// The online match as the battle sees it: the room, the names in it, and the way messages reach the peer.
/// The online layer sets <see cref="Game.Link"/> for a live match; without one (every battle against the
/// computer) nothing is sent and there is no room to leave.
public interface IBattleLink
{
    /// The local player's name in the room.
    string LocalNick { get; }
    /// The peer's name in the room; empty when there is none.
    string OtherNick { get; }
    /// Whether the peer is still in the room.
    bool IsOtherConnected { get; }
    /// Leaves the room (and the service); doing it twice is harmless.
    void LeaveRoom();
    /// The local member's actor number − 1; −1 when not connected.
    int MyParticipantIndex { get; }
    /// Raises a reliable room event to the other members (when connected).
    void SendMessage(byte code, byte[] body);
    /// Loads a scene here and for every other member of the room.
    void LoadLevel(string scene);
    /// Replaces what happens when the peer is lost.
    void SetOnDisconnected(Action? action);
    /// Sends one action of the local side to the peer: a move, an attack or a card play (with the rolls it
    /// used), or the end of the turn.
    void Send(in BattleMove move);
}
