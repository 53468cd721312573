namespace Qarn.Server;

/// How a seating ended.
[GenerateSerializer, Alias("Qarn.Server.JoinStatus")]
public enum JoinStatus
{
    Joined,
    NoOpenRoom,
    /// The room is full, closed or gone.
    NotOpen,
    BadSize,
}
