using System.Collections.Concurrent;
using System.Net.WebSockets;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Options;

namespace Qarn.Server;

/// The players' WebSockets on this machine. Rooms reach its sessions through grain observers (several, as the
/// runtime hands one observer its calls one at a time; a session always uses the same one); a sweep closes
/// sessions that have gone silent.
public sealed class Gateway : IDisposable
{
    /// One of the gateway's observers; each passes its calls to the gateway.
    sealed class Inbox(Gateway gw) : IGatewayObserver
    {
        public Task<bool> Deliver(Guid session, Guid room, long firstSeq, RoomPush[] pushes) => gw.Deliver(session, room, firstSeq, pushes);
    }

    readonly ConcurrentDictionary<Guid, GatewaySession> mSessions = new();
    readonly IGrainFactory mGrains;
    readonly ITimer mSweep;
    readonly object mRefLock = new();
    readonly Inbox[] mInboxes;
    IGatewayObserver[]? mRefs;
    long mMalformed, mTimedOut, mOverloaded, mSessionsOpened;

    public Gateway(IGrainFactory grains, IOptions<RoomServerOptions> options, TimeProvider time, ILogger<Gateway> log)
    {
        mGrains = grains;
        Options = options.Value;
        Time = time;
        Log = log;
        HeartbeatTimeout = TimeSpan.FromSeconds(System.Math.Max(0.5, Options.HeartbeatTimeoutSeconds));
        var every = TimeSpan.FromMilliseconds(System.Math.Min(250, HeartbeatTimeout.TotalMilliseconds / 4));
        mSweep = time.CreateTimer(_ => Sweep(), null, every, every);
        mInboxes = [.. Enumerable.Range(0, System.Math.Clamp(Environment.ProcessorCount, 1, 16)).Select(_ => new Inbox(this))];
    }

    /// Tells this gateway from the others of the cluster.
    public Guid Id { get; } = Guid.NewGuid();
    public RoomServerOptions Options { get; }
    public TimeProvider Time { get; }
    internal ILogger Log { get; }
    internal IGrainFactory Grains => mGrains;
    public TimeSpan HeartbeatTimeout { get; }

    public int SessionCount => mSessions.Count;
    public long SessionsOpened => Interlocked.Read(ref mSessionsOpened);
    /// Sessions closed for a malformed or oversized frame, for silence, and for not keeping up.
    public long ClosedMalformed => Interlocked.Read(ref mMalformed);
    public long ClosedTimedOut => Interlocked.Read(ref mTimedOut);
    public long ClosedOverloaded => Interlocked.Read(ref mOverloaded);

    /// This gateway as the rooms address a session's pushes.
    internal IGatewayObserver ReferenceFor(Guid session)
    {
        var refs = mRefs;
        if (refs == null)
        {
            lock (mRefLock) refs = mRefs ??= [.. mInboxes.Select(i => mGrains.CreateObjectReference<IGatewayObserver>(i))];
        }
        return refs[(int)((uint)session.GetHashCode() % (uint)refs.Length)];
    }

    /// Serves one accepted WebSocket until it closes.
    public async Task RunAsync(WebSocket socket, CancellationToken aborted)
    {
        var s = new GatewaySession(this, socket);
        mSessions[s.Id] = s;
        Interlocked.Increment(ref mSessionsOpened);
        try { await s.RunAsync(aborted); }
        finally { mSessions.TryRemove(s.Id, out _); }
    }

    public bool HasRoomForSession => Options.MaxSessions <= 0 || mSessions.Count < Options.MaxSessions;

    Task<bool> Deliver(Guid session, Guid room, long firstSeq, RoomPush[] pushes) =>
        Task.FromResult(DeliverHere(session, room, firstSeq, pushes));

    /// What <see cref="IGatewayObserver.Deliver"/> does, called directly by a room on this machine in its turn:
    /// no message and no other thread between the room and the socket.
    internal bool DeliverHere(Guid session, Guid room, long firstSeq, ReadOnlySpan<RoomPush> pushes) =>
        mSessions.TryGetValue(session, out var s) && s.Deliver(room, firstSeq, pushes);

    internal void Count(WebSocketCloseStatus status)
    {
        switch ((int)status)
        {
            case (int)WebSocketCloseStatus.ProtocolError or (int)WebSocketCloseStatus.MessageTooBig
                or (int)WebSocketCloseStatus.InvalidMessageType or (int)WebSocketCloseStatus.InvalidPayloadData:
                Interlocked.Increment(ref mMalformed); break;
            case RoomWire.CLOSE_TIMEOUT: Interlocked.Increment(ref mTimedOut); break;
            case RoomWire.CLOSE_OVERLOAD: Interlocked.Increment(ref mOverloaded); break;
        }
    }

    void Sweep()
    {
        long now = Time.GetTimestamp();
        foreach (var s in mSessions.Values) s.CheckHeartbeat(now);
    }

    public void Dispose() => mSweep.Dispose();
}
