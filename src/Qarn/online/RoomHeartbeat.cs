using System.Collections.Concurrent;

namespace Qarn;

/// One timer per clock and step for the heartbeats of every room connection of the process, rather than a timer
/// each (a load test holds thousands of connections in one process).
static class RoomHeartbeat
{
    sealed class Hub
    {
        public readonly ConcurrentDictionary<RoomConnection, byte> Connections = new();
        public ITimer? Timer;
        public int Beating;
    }

    static readonly ConcurrentDictionary<(TimeProvider time, TimeSpan step), Hub> sHubs = new();

    public static void Add(RoomConnection c, TimeProvider time, TimeSpan step)
    {
        var hub = sHubs.GetOrAdd((time, step), static _ => new Hub());
        hub.Connections[c] = 0;
        lock (hub) hub.Timer ??= time.CreateTimer(static h => Beat((Hub)h!), hub, step, step);
    }

    static void Beat(Hub hub)
    {
        // A step that takes longer than the period is not run twice at once.
        if (Interlocked.Exchange(ref hub.Beating, 1) != 0) return;
        try
        {
            foreach (var c in hub.Connections.Keys)
            {
                long now = c.Now();
                if (!c.Beat(now)) hub.Connections.TryRemove(c, out _);
            }
        }
        finally { Volatile.Write(ref hub.Beating, 0); }
    }
}
