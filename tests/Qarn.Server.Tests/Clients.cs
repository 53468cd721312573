namespace Qarn.Server.Tests;

/// Room clients driven as the game drives them: callbacks delivered by Dispatch, polled here in real time
/// (these tests talk to a real service over sockets) until a condition holds or the time is up.
static class Clients
{
    public static RoomAppSettings At(Uri uri, string app = "qarn") => new(uri.ToString(), app, 0);

    public static RoomClient New(string nick, string version = "1", RoomClientOptions? options = null) =>
        new(options) { NickName = nick, GameVersion = version };

    public static async Task<bool> Until(Func<bool> condition, IEnumerable<IRoomClient> clients, double seconds = 10)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (true)
        {
            foreach (var c in clients) c.Dispatch();
            if (condition()) return true;
            if (DateTime.UtcNow > deadline) return false;
            await Task.Delay(2);
        }
    }

    public static Task<bool> Until(Func<bool> condition, params IRoomClient[] clients) => Until(condition, clients, 10);

    /// What the game's match-making does: once connected, join a random room; when none is open, open one for two.
    public static void SeekMatch(IRoomClient c, int maxPlayers = 2)
    {
        c.ConnectedToMaster += () => c.JoinRandomRoom();
        c.JoinRandomFailed += _ => c.CreateRoom(maxPlayers);
    }
}
