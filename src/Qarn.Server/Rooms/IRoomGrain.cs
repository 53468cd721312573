namespace Qarn.Server;

/// One room: its members with nicknames and actor numbers from 1, the master client, the level it plays, and
/// the ordered, reliable relay of each member's events to the others through their gateways.
[Alias("Qarn.Server.IRoomGrain")]
public interface IRoomGrain : IGrainWithGuidKey
{
    /// Opens the room with its first member (the master client). Only the matchmaker calls it.
    [Alias("Open")]
    Task<JoinReply> Open(MemberJoin member, int maxPlayers, string matchmaker);

    /// Seats a member while the room is open and has a free place. Only the matchmaker calls it.
    [Alias("Join")]
    Task<JoinReply> Join(MemberJoin member);

    /// The member's next inputs in order, numbered from <paramref name="firstSeq"/> (numbers it already took are
    /// skipped, so a batch may be sent again). False when the session is no member (the room ended or dropped it).
    [Alias("Submit")]
    Task<bool> Submit(Guid session, long firstSeq, RoomInput[] inputs);

    /// The member leaves (or its connection ended); the others are told, and the master passes on.
    [Alias("Leave")]
    Task Leave(Guid session);
}
