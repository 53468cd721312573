namespace Qarn.LocalRooms;

/// The local room host's limits: those of the room service, for one machine.
public sealed class LocalRoomOptions
{
    /// A session silent this long is closed (the clients beat every 2 s).
    public TimeSpan HeartbeatTimeout { get; init; } = TimeSpan.FromSeconds(5);
    /// Open sessions at most; more are answered 503.
    public int MaxSessions { get; init; } = 256;
    /// Frames waiting to go out to one session; past it the session is closed (it does not read).
    public int MaxQueuedFrames { get; init; } = 1024;
    /// Application ids taken; empty: any.
    public string[] AppIds { get; init; } = [];
    /// The clock of heartbeats and closes; it runs in real time.
    public TimeProvider? Time { get; init; }
}
