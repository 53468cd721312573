namespace Qarn;

/// The application's room-service settings, taken from the build's settings: where the service is
/// ("embedded", or a ws:// or wss:// address), the application id, and the loopback port of the embedded one.
public sealed record RoomAppSettings(string Server, string AppId, int EmbeddedPort)
{
    public const string EMBEDDED = "embedded";

    public bool IsEmbedded => string.Equals(Server.Trim(), EMBEDDED, StringComparison.OrdinalIgnoreCase);

    public static RoomAppSettings FromBuild(BuildSettings s) => new(s.room_server, s.room_app_id, s.room_embedded_port);

    /// The address to connect to, or null when the setting names none.
    public Uri? ServiceUri()
    {
        if (IsEmbedded) return EmbeddedPort is > 0 and < 65536 ? new Uri($"ws://127.0.0.1:{EmbeddedPort}{RoomWire.PATH}") : null;
        if (!Uri.TryCreate(Server.Trim(), UriKind.Absolute, out var u) || (u.Scheme != "ws" && u.Scheme != "wss")) return null;
        return u.AbsolutePath is "" or "/" ? new UriBuilder(u) { Path = RoomWire.PATH }.Uri : u;
    }
}
