using System.Runtime.CompilerServices;
using Qarn.Engine;

namespace Qarn;

/// The room service inside the game, started the first time a client finds nothing on the loopback port and
/// kept until the game ends. Only <see cref="Loader"/> names the service's types, so its assemblies (the web
/// server, the cluster runtime) are loaded when it starts and not before.
public static class EmbeddedRoomService
{
    static readonly object sLock = new();
    static Task<IAsyncDisposable>? sStart;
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
                sStart = Loader.Start(port);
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
        Task<IAsyncDisposable>? start;
        lock (sLock)
        {
            start = sStart;
            sStart = null;
        }
        if (start == null) return;
        try { await (await start).DisposeAsync(); }
        catch (Exception e) when (e is not OutOfMemoryException) { Log.Warn($"the embedded room service did not stop cleanly: {e.Message}"); }
    }

    static class Loader
    {
        [MethodImpl(MethodImplOptions.NoInlining)]
        public static async Task<IAsyncDisposable> Start(int port) =>
            await Qarn.Server.EmbeddedRoomServer.StartAsync(port, static line => Log.Warn(line));
    }
}
