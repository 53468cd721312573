namespace Qarn.Server;

/// The room service's settings (the configuration section "Rooms", or a command-line option "--Rooms:Name=value").
/// Where the gateway listens is ASP.NET Core's own setting ("--urls"); without one, on the loopback address only.
public sealed class RoomServerOptions
{
    public const string SECTION = "Rooms";

    /// "localhost": this machine only, every silo pointing at the primary one's silo port; "redis": the cluster's
    /// membership table in Redis at <see cref="Redis"/>.
    public string Clustering { get; set; } = "localhost";
    /// A StackExchange.Redis configuration string ("host:6379,password=…"); read from the environment or a
    /// secret store, never from a file in the repository.
    public string Redis { get; set; } = "";
    public string ClusterId { get; set; } = "qarn";
    public string ServiceId { get; set; } = "qarn-rooms";

    /// The silo's port for the other silos, and the port of Orleans' own client gateway (0: none).
    public int SiloPort { get; set; } = 11111;
    public int GatewayPort { get; set; } = 0;
    /// Localhost clustering: the silo port of the primary silo (0: this silo is the primary).
    public int PrimarySiloPort { get; set; }
    /// The address other silos reach this one at (a cluster: this machine's address in the cluster network).
    /// Empty: the loopback address for localhost clustering, else the first address of the machine.
    public string AdvertisedAddress { get; set; } = "";

    /// Application ids the service accepts; empty: any.
    public string[] AppIds { get; set; } = [];

    /// A session that sends nothing (not even its heartbeat) for this long is closed.
    public double HeartbeatTimeoutSeconds { get; set; } = 5;
    /// Most open sessions of this gateway (0: no limit beyond the machine's).
    public int MaxSessions { get; set; }
    /// Most frames waiting to be sent to one session; a session that does not read is closed past it.
    public int MaxQueuedFrames { get; set; } = 1024;
    /// Most actions waiting in one session before the room has taken them; past it the session's frames are read
    /// only as the room takes them.
    public int MaxQueuedCommands { get; set; } = 256;

    /// A service run on its own carries a frame from the socket into the gateway on the thread that saw it
    /// arrive, on this many threads of its own (-1: a quarter of the cores; 0: the thread pool takes every
    /// frame). A relay then waits for fewer threads to wake. The runtime's own variables
    /// (DOTNET_SYSTEM_NET_SOCKETS_INLINE_COMPLETIONS, DOTNET_SYSTEM_NET_SOCKETS_THREAD_COUNT), when set, stand.
    public int SocketThreads { get; set; } = -1;
}
