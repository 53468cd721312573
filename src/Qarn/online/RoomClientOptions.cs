namespace Qarn;

/// A room client's timing. The defaults find a frozen or vanished service within six seconds.
public sealed class RoomClientOptions
{
    /// How often the client says it is alive (the service closes a session silent for 5 s, so one late beat is no loss).
    public TimeSpan HeartbeatInterval { get; init; } = TimeSpan.FromSeconds(2);
    /// Nothing heard from the service for this long ends the connection.
    public TimeSpan SilenceTimeout { get; init; } = TimeSpan.FromSeconds(5);
    /// The longest a connection may take, the embedded service's start included.
    public TimeSpan ConnectTimeout { get; init; } = TimeSpan.FromSeconds(10);
    /// Starts the embedded service on a loopback port (null: the game's own, <see cref="EmbeddedRoomService"/>).
    public Func<int, Task>? StartEmbedded { get; init; }
    /// The connection's clock; it runs in real time off the game loop.
    public TimeProvider? Time { get; init; }
}
