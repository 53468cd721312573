namespace Qarn;

/// A member of the room: its actor number (from 1, in joining order) and nickname, whether it is this client
/// and whether it is the room's master client.
public sealed class RoomMember(int actorNumber, string nickName, bool isLocal)
{
    public int ActorNumber { get; } = actorNumber;
    public string NickName { get; } = nickName;
    public bool IsLocal { get; } = isLocal;
    public bool IsMasterClient { get; internal set; }

    public override string ToString() => $"#{ActorNumber} {NickName}{(IsLocal ? " (local)" : "")}{(IsMasterClient ? " (master)" : "")}";
}
