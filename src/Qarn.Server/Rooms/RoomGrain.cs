using Microsoft.Extensions.Logging;

namespace Qarn.Server;

/// A room. Everything a member should hear goes into that member's outbox in the room's order. A member whose
/// gateway is on this machine is handed its pushes in the room's turn; for one elsewhere, one delivery loop per
/// member sends its outbox to the member's gateway a batch at a time and waits for the gateway's answer before
/// the next, so pushes arrive in order whichever machine the gateway is on. A batch that fails is sent again
/// (the gateway skips numbers it already has); a member whose gateway stays silent or has lost the session is
/// dropped, and the others hear that it left. The room lives in memory only.
[CollectionAgeLimit(Minutes = 120)]
public sealed class RoomGrain(ILogger<RoomGrain> log, Gateway here) : Grain, IRoomGrain
{
    const int BATCH = 64;
    const int DELIVERY_TRIES = 3;
    /// A member this far behind (its gateway cannot be reached, or it does not read) is dropped.
    const int MAX_OUTBOX = 4096;

    sealed class Member(Guid session, int actor, string nick, IGatewayObserver gateway, bool local)
    {
        public readonly Guid Session = session;
        public readonly int Actor = actor;
        public readonly string NickName = nick;
        public readonly IGatewayObserver Gateway = gateway;
        /// The gateway is this machine's: pushes are handed over directly.
        public readonly bool Local = local;
        public readonly Queue<RoomPush> Outbox = new();
        public long FirstUnsent = 1;      // the number of the outbox's first push
        public long LastInput;            // the number of the last input taken from the member
        public bool Delivering;
        public bool Gone;
    }

    readonly List<Member> mMembers = [];
    bool mOpened;
    bool mOpen;
    int mMaxPlayers;
    int mNextActor = 1;
    int mMaster;
    string mLevel = "";
    string mMatchmaker = "";

    Guid Id => this.GetPrimaryKey();

    public Task<JoinReply> Open(MemberJoin member, int maxPlayers, string matchmaker)
    {
        if (mOpened) return Task.FromResult(JoinReply.Failed(JoinStatus.NotOpen));
        mOpened = true;
        mOpen = true;
        mMaxPlayers = maxPlayers;
        mMatchmaker = matchmaker;
        return Task.FromResult(Seat(member));
    }

    public Task<JoinReply> Join(MemberJoin member)
    {
        var known = Find(member.Session);
        if (known != null) return Task.FromResult(new JoinReply(JoinStatus.Joined, Id, mMembers.Count >= mMaxPlayers));
        if (!mOpen || mMembers.Count >= mMaxPlayers) return Task.FromResult(JoinReply.Failed(JoinStatus.NotOpen));
        return Task.FromResult(Seat(member));
    }

    JoinReply Seat(MemberJoin join)
    {
        var m = new Member(join.Session, mNextActor++, join.NickName, join.Gateway, join.GatewayId == here.Id);
        foreach (var other in mMembers.ToArray()) Push(other, new RoomPush(RoomPushKind.Entered, m.Actor, mMaster, 0, 0, null, m.NickName, null, 0));
        mMembers.Add(m);
        if (mMaster == 0) mMaster = m.Actor;
        var view = mMembers.Select(x => new MemberView(x.Actor, x.NickName)).ToArray();
        Push(m, new RoomPush(RoomPushKind.Joined, m.Actor, mMaster, 0, 0, null, mLevel, view, mMaxPlayers));
        // A room that has been full once takes no one again: its match has begun.
        bool full = mMembers.Count >= mMaxPlayers;
        if (full) mOpen = false;
        return new JoinReply(JoinStatus.Joined, Id, full);
    }

    public Task<bool> Submit(Guid session, long firstSeq, RoomInput[] inputs)
    {
        var m = Find(session);
        if (m == null) return Task.FromResult(false);
        for (int i = 0; i < inputs.Length; i++)
        {
            long seq = firstSeq + i;
            if (seq <= m.LastInput) continue;
            m.LastInput = seq;
            var input = inputs[i];
            switch (input.Kind)
            {
                case RoomInputKind.Event:
                    var ev = new RoomPush(RoomPushKind.Event, m.Actor, mMaster, input.Code, input.Flags, input.Payload, null, null, 0);
                    foreach (var other in mMembers.ToArray())
                        if (other != m) Push(other, ev);
                    break;
                case RoomInputKind.LoadLevel:
                    mLevel = input.Scene ?? "";
                    var level = new RoomPush(RoomPushKind.Level, m.Actor, mMaster, 0, 0, null, mLevel, null, 0);
                    foreach (var other in mMembers.ToArray())
                        if (other != m) Push(other, level);
                    break;
            }
        }
        return Task.FromResult(true);
    }

    public Task Leave(Guid session)
    {
        if (Find(session) is { } m) Remove(m);
        return Task.CompletedTask;
    }

    void Remove(Member m)
    {
        if (m.Gone) return;
        m.Gone = true;
        m.Outbox.Clear();
        mMembers.Remove(m);
        if (mMembers.Count == 0)
        {
            if (mOpen && mMatchmaker.Length > 0) GrainFactory.GetGrain<IMatchmakerGrain>(mMatchmaker).RoomClosed(Id).Ignore();
            mOpen = false;
            DeactivateOnIdle();
            return;
        }
        if (mMaster == m.Actor) mMaster = mMembers.Min(x => x.Actor);
        foreach (var other in mMembers.ToArray()) Push(other, new RoomPush(RoomPushKind.Left, m.Actor, mMaster, 0, 0, null, null, null, 0));
    }

    Member? Find(Guid session)
    {
        foreach (var m in mMembers)
            if (m.Session == session) return m;
        return null;
    }

    /// Callers walk a copy of the member list: a member too far behind is removed here.
    void Push(Member m, RoomPush push)
    {
        if (m.Gone) return;
        if (m.Outbox.Count >= MAX_OUTBOX)
        {
            log.LogWarning("room {Room}: actor {Actor} is {Count} pushes behind and is dropped", Id, m.Actor, m.Outbox.Count);
            Remove(m);
            return;
        }
        if (m.Local)
        {
            // A local member's pushes never wait in its outbox: each goes straight to its session.
            if (here.DeliverHere(m.Session, Id, m.FirstUnsent, new ReadOnlySpan<RoomPush>(in push))) m.FirstUnsent++;
            else Remove(m);     // the session is gone from the gateway
            return;
        }
        m.Outbox.Enqueue(push);
        if (!m.Delivering) Deliver(m).Ignore();
    }

    /// Runs on the room's own scheduler between its requests; one per member at a time.
    async Task Deliver(Member m)
    {
        m.Delivering = true;
        try
        {
            while (m.Outbox.Count > 0 && !m.Gone)
            {
                var batch = m.Outbox.Take(BATCH).ToArray();
                long first = m.FirstUnsent;
                bool? alive = null;
                for (int attempt = 0; attempt < DELIVERY_TRIES && alive == null && !m.Gone; attempt++)
                {
                    try { alive = await m.Gateway.Deliver(m.Session, Id, first, batch); }
                    catch (Exception e) when (e is not OutOfMemoryException)
                    {
                        log.LogWarning("room {Room}: delivery to actor {Actor} failed ({Error}), try {Try}", Id, m.Actor, e.Message, attempt + 1);
                    }
                }
                if (m.Gone) return;
                if (alive != true)
                {
                    // The gateway lost the session or cannot be reached: the member is gone.
                    Remove(m);
                    return;
                }
                for (int i = 0; i < batch.Length; i++) m.Outbox.Dequeue();
                m.FirstUnsent += batch.Length;
            }
        }
        finally
        {
            m.Delivering = false;
        }
    }
}
