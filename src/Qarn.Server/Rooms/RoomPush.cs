namespace Qarn.Server;

/// One thing a member hears from its room, in the room's order: its own seating (with the room's state), a member
/// entering or leaving (with the master after it), another member's event, or a level to load.
[GenerateSerializer, Immutable, Alias("Qarn.Server.RoomPush")]
public sealed record RoomPush(
    [property: Id(0)] RoomPushKind Kind,
    [property: Id(1)] int Actor,
    [property: Id(2)] int Master,
    [property: Id(3)] byte Code,
    [property: Id(4)] byte Flags,
    [property: Id(5)] byte[]? Payload,
    [property: Id(6)] string? Text,
    [property: Id(7)] MemberView[]? Members,
    [property: Id(8)] int MaxPlayers);
