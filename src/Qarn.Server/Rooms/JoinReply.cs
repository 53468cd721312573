namespace Qarn.Server;

/// The outcome of a seating. The room's state reaches the member as its first push, in order with the rest.
[GenerateSerializer, Immutable, Alias("Qarn.Server.JoinReply")]
public sealed record JoinReply([property: Id(0)] JoinStatus Status, [property: Id(1)] Guid Room, [property: Id(2)] bool Full)
{
    public static JoinReply Failed(JoinStatus s) => new(s, Guid.Empty, false);
}
