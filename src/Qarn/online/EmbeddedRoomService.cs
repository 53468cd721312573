using Qarn.Engine;
using Qarn.LocalRooms;

namespace Qarn;

/// The room service inside the game: the local room host (<see cref="LocalRoomHost"/>, the service's protocol
/// for one machine, on 127.0.0.1 only), started the first time a client finds nothing on the loopback port and
/// kept until the game ends. A second game on the machine finds it there.
public static class EmbeddedRoomService
{
    static readonly object sLock = new();
    static Task<LocalRoomHost>? sStart;
    static bool sExitHooked;

    public static bool IsStarted
    {
        get
        {
            lock (sLock) return sStart is { IsCompletedSuccessfully: true };
        }
    }

    /// Starts the service on <paramref name="port"/> unless it runs already; a failed start may be tried again.
    public static Task EnsureStartedAsync(int port)
    {
        lock (sLock)
        {
            if (sStart == null || sStart.IsFaulted || sStart.IsCanceled)
            {
                Log.Info($"starting the embedded room service on 127.0.0.1:{port}");
                sStart = LocalRoomHost.StartAsync(port, log: static line => Log.Warn(line));
                if (!sExitHooked)
                {
                    sExitHooked = true;
                    AppDomain.CurrentDomain.ProcessExit += (_, _) => StopAsync().Wait(TimeSpan.FromSeconds(3));
                }
            }
            return sStart;
        }
    }

    /// Stops the service if it runs (the game's end; tests).
    public static async Task StopAsync()
    {
        Task<LocalRoomHost>? start;
        lock (sLock)
        {
            start = sStart;
            sStart = null;
        }
        if (start == null) return;
        try { await (await start).DisposeAsync(); }
        catch (Exception e) when (e is not OutOfMemoryException) { Log.Warn($"the embedded room service did not stop cleanly: {e.Message}"); }
    }
}
