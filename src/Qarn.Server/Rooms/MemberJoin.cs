namespace Qarn.Server;

/// A session asking for a seat: its id, its nickname, the gateway that holds its connection, and that gateway's
/// id (a room on the same machine hands it pushes directly).
[GenerateSerializer, Immutable, Alias("Qarn.Server.MemberJoin")]
public sealed record MemberJoin([property: Id(0)] Guid Session, [property: Id(1)] string NickName, [property: Id(2)] IGatewayObserver Gateway,
    [property: Id(3)] Guid GatewayId);
