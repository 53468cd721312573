namespace Qarn.Server;

/// A session asking for a seat: its id, its nickname and the gateway that holds its connection.
[GenerateSerializer, Immutable, Alias("Qarn.Server.MemberJoin")]
public sealed record MemberJoin([property: Id(0)] Guid Session, [property: Id(1)] string NickName, [property: Id(2)] IGatewayObserver Gateway);
