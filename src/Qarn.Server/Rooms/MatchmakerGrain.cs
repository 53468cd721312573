using Microsoft.Extensions.Logging;

namespace Qarn.Server;

/// The open rooms of one application and game version, oldest first. It is not reentrant: one seating at a time,
/// so two joiners can never both find no room while a room with a free place exists.
public sealed class MatchmakerGrain(ILogger<MatchmakerGrain> log) : Grain, IMatchmakerGrain
{
    sealed record OpenRoom(Guid Id, int MaxPlayers);

    readonly List<OpenRoom> mOpen = [];

    public Task<JoinReply> JoinRandom(MemberJoin member) => SeatInOpen(member, size: 0);

    public async Task<JoinReply> Create(MemberJoin member, int maxPlayers)
    {
        if (maxPlayers is < 1 or > RoomWire.MAX_ROOM_SIZE) return JoinReply.Failed(JoinStatus.BadSize);
        var seated = await SeatInOpen(member, maxPlayers);
        if (seated.Status == JoinStatus.Joined) return seated;
        var id = Guid.NewGuid();
        var reply = await GrainFactory.GetGrain<IRoomGrain>(id).Open(member, maxPlayers, this.GetPrimaryKeyString());
        if (reply.Status == JoinStatus.Joined && !reply.Full) mOpen.Add(new OpenRoom(id, maxPlayers));
        return reply;
    }

    public Task RoomClosed(Guid room)
    {
        mOpen.RemoveAll(r => r.Id == room);
        return Task.CompletedTask;
    }

    /// The oldest open room (of that size, unless 0) that still takes the member. A room that refuses is dropped
    /// from the list: it filled or closed since.
    async Task<JoinReply> SeatInOpen(MemberJoin member, int size)
    {
        for (int i = 0; i < mOpen.Count;)
        {
            var room = mOpen[i];
            if (size != 0 && room.MaxPlayers != size) { i++; continue; }
            JoinReply reply;
            try { reply = await GrainFactory.GetGrain<IRoomGrain>(room.Id).Join(member); }
            catch (Exception e) when (e is not OperationCanceledException)
            {
                log.LogWarning(e, "room {Room} did not answer a seating; it is taken off the open list", room.Id);
                mOpen.RemoveAt(i);
                continue;
            }
            if (reply.Status != JoinStatus.Joined)
            {
                mOpen.RemoveAt(i);
                continue;
            }
            if (reply.Full) mOpen.RemoveAt(i);
            return reply;
        }
        return JoinReply.Failed(JoinStatus.NoOpenRoom);
    }
}
