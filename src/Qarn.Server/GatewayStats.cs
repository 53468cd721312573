namespace Qarn.Server;

/// The figures of "/stats": active silos of the cluster, this gateway's open sessions, sessions opened in all,
/// sessions closed for bad frames, for silence and for not keeping up, and this process's garbage collections
/// (first and second generation, full) with the time they paused it and the bytes it has allocated.
public sealed record GatewayStats(int Silos, int Sessions, long Opened, long ClosedMalformed, long ClosedTimedOut, long ClosedOverloaded,
    int Gen0Collections = 0, int Gen1Collections = 0, int Gen2Collections = 0, double CollectionPauseMs = 0, long AllocatedBytes = 0);
