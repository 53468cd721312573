namespace Qarn.Server;

/// The figures of "/stats": active silos of the cluster, this gateway's open sessions, sessions opened in all,
/// and sessions closed for bad frames, for silence and for not keeping up.
public sealed record GatewayStats(int Silos, int Sessions, long Opened, long ClosedMalformed, long ClosedTimedOut, long ClosedOverloaded);
