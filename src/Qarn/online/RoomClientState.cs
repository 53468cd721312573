namespace Qarn;

/// Where a room client stands, as its callbacks have told the game so far.
public enum RoomClientState
{
    Disconnected,
    /// Reaching the service (and starting the embedded one when it is needed).
    Connecting,
    /// Connected to the service and in no room: rooms can be joined or opened.
    ConnectedToMaster,
    /// Asked to join or open a room; the answer has not come yet.
    Joining,
    InRoom,
    /// Asked to leave the room; the service has not confirmed it yet.
    Leaving,
}
