namespace Qarn.Server;

/// One thing a member does in its room: raise an event (code, flags, payload) or load a level for everyone.
[GenerateSerializer, Immutable, Alias("Qarn.Server.RoomInput")]
public sealed record RoomInput(
    [property: Id(0)] RoomInputKind Kind,
    [property: Id(1)] byte Code,
    [property: Id(2)] byte Flags,
    [property: Id(3)] byte[]? Payload,
    [property: Id(4)] string? Scene);
