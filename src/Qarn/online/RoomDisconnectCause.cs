namespace Qarn;

/// Why a room client's connection ended.
public enum RoomDisconnectCause
{
    /// The game asked for it.
    ClientDisconnect,
    /// Nothing answered at the service's address, or it did not answer in time.
    ServerUnreachable,
    /// The settings name no service the client can use.
    BadSettings,
    /// The service refused this client (another protocol, an unknown application).
    Refused,
    /// Nothing came from the service for the heartbeat's time.
    HeartbeatTimeout,
    /// The service closed the connection.
    ClosedByServer,
    /// The service sent something that is not a frame of the protocol.
    ProtocolError,
    /// The connection broke.
    ConnectionLost,
}
