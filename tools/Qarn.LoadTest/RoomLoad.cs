/*
 * Measures a room relay service from outside: Run starts one or two server processes, waits until
 * they answer and have found each other, then starts driver processes that hold the client
 * sockets. Run and the drivers talk over pipes in a fixed order: a driver prints its "seated"
 * line, reads "go", and at the end prints a "result" line, whose fields Run adds up. Figures on
 * the servers come from their /stats address and their processor time, each taken as the
 * difference of two readings. Start adds each process to one shared list, and the finally block in
 * Run ends what is in it, however the test went.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Http.Json;
using System.Net.Sockets;
using Qarn.Server;

namespace Qarn.LoadTest;

/// The load test: the room service as its own processes (one or two silos with a gateway each, loopback only),
/// driver processes holding the members' sockets, and the figures. Everything it starts it ends.
static class RoomLoad
{
    /// Open files a process keeps for itself beside its sockets.
    const int RESERVED_FILES = 600;
    /// <summary>
    /// Caps a driver even where the open-file limit would allow more. Sockets count here, not
    /// rooms, and a room takes two.
    /// </summary>
    const int MAX_SOCKETS_PER_DRIVER = 8000;

    public static async Task<int> Run(Dictionary<string, string> o)
    {
        int asked = Program.Int(o, "rooms", 10_000, 1, 20_000);
        int silos = Program.Int(o, "silos", 2, 1, 2);
        int rate = Program.Int(o, "rate", 65_000, 1, 1_000_000);
        int seconds = Program.Int(o, "seconds", 20, 1, 120);
        int payload = Program.Int(o, "payload", 293, 16, RoomWire.MAX_PAYLOAD);
        int warmup = Program.Int(o, "warmup", 3, 0, 60);
        // The service's socket threads (-1: its default; 0: the thread pool carries every frame).
        int socketThreads = Program.Int(o, "socket-threads", -1, -1, 64);

        long limit = FileLimit.RaiseToHard();
        long perProcess = limit - RESERVED_FILES;
        // A room costs the service two sockets, spread over the silos, so the file limit of the
        // gateways bounds the rooms. With a limit of 4096 and two silos, 3496 * 2 / 2 gives 3496
        // rooms at most.
        int rooms = (int)System.Math.Min(asked, perProcess * silos / 2);
        Console.WriteLine($"room-load: {silos} silo(s), {asked} rooms asked, open-file limit {limit} per process");
        if (rooms < asked)
            Console.WriteLine($"  the limit allows {rooms} rooms: each gateway holds {2 * rooms / silos} sockets of its own");
        // Rounded up, so that no driver goes over its cap: 10,000 rooms are 20,000 sockets, and
        // 20,000 / 8000 = 2.5 makes three drivers.
        int drivers = (int)System.Math.Ceiling(2.0 * rooms / System.Math.Min(perProcess, MAX_SOCKETS_PER_DRIVER));

        var dir = AppContext.BaseDirectory;
        var serverDll = Path.Combine(dir, "Qarn.Server.dll");
        var selfDll = Path.Combine(dir, "Qarn.LoadTest.dll");
        var children = new List<Process>();
        // The process id sets this run's cluster apart from that of another run on the same
        // machine. The drivers put the same tag in their version strings.
        string tag = "load" + Environment.ProcessId;
        var logPath = Path.Combine(Path.GetTempPath(), $"qarn-room-load-{Environment.ProcessId}.log");
        // Declared outside the try, so it is closed only after the finally block has dealt with
        // the servers whose output goes into it.
        using var log = new StreamWriter(logPath) { AutoFlush = true };
        try
        {
            // The service.
            var urls = new List<Uri>();
            int primary = 0;
            var servers = new List<Process>();
            for (int i = 0; i < silos; i++)
            {
                int httpPort = FreePort(), siloPort = FreePort();
                // The first silo is the one the second joins through: it gets 0 as its own primary
                // port, and the second gets the first one's silo port.
                if (i == 0) primary = siloPort;
                var p = Start(serverDll, children, redirect: false, log,
                    "--urls", $"http://127.0.0.1:{httpPort}",
                    "--Rooms:Clustering=localhost", $"--Rooms:SiloPort={siloPort}", $"--Rooms:PrimarySiloPort={(i == 0 ? 0 : primary)}",
                    $"--Rooms:ClusterId={tag}", $"--Rooms:ServiceId={tag}", "--Rooms:MaxQueuedFrames=8192",
                    $"--Rooms:SocketThreads={socketThreads}", "--Logging:LogLevel:Default=Warning");
                servers.Add(p);
                urls.Add(new Uri($"http://127.0.0.1:{httpPort}"));
                // Waiting inside the loop means the first silo answers before the second, which
                // needs it, is started.
                await WaitHealthy(urls[^1], p);
            }
            using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(5) };
            // A gateway that does not answer gives null, which is not equal to the count, so the
            // polling simply goes on. Messages through two silos would mean little before both are
            // in one cluster.
            await Until(async () => (await Stats(http, urls[0]))?.Silos == silos, 60, "the silos did not form a cluster");
            var gateways = string.Join(",", urls.Select(u => $"ws://{u.Authority}/room"));

            // The drivers, each with its share of the rooms and of the rate.
            var sw = Stopwatch.StartNew();
            var driverProcs = new List<Process>();
            int given = 0;
            for (int d = 0; d < drivers; d++)
            {
                // Dividing what is left by the drivers left hands out each room exactly once,
                // whatever the remainder: 10,000 rooms over three drivers become 3333, 3333 and
                // 3334.
                int share = (rooms - given) / (drivers - d);
                // The rate is split in proportion to the rooms: 3333 of 10,000 rooms at 65,000 a
                // second get 21,664. The product is taken as a long because a million times a few
                // thousand does not fit an int. "--first" gives each driver its own range of room
                // numbers.
                driverProcs.Add(Start(selfDll, children, redirect: true, "room-load-driver", "--gateways", gateways,
                    "--first", given.ToString(CultureInfo.InvariantCulture), "--rooms", share.ToString(CultureInfo.InvariantCulture),
                    "--rate", System.Math.Max(1, (int)((long)rate * share / rooms)).ToString(CultureInfo.InvariantCulture),
                    "--seconds", seconds.ToString(CultureInfo.InvariantCulture), "--payload", payload.ToString(CultureInfo.InvariantCulture),
                    "--warmup", warmup.ToString(CultureInfo.InvariantCulture),
                    "--tag", tag));
                given += share;
            }
            int seated = 0, failed = 0;
            foreach (var p in driverProcs)
            {
                // The drivers are read one after another, though they seat their rooms at the same
                // time. A line from a later one waits in its pipe, so the loop ends when the
                // slowest is done.
                var line = await ReadLine(p, "seated", TimeSpan.FromSeconds(300));
                // The line reads "seated", rooms seated, seconds, rooms failed. Fields are taken
                // by position, so a change to the driver's line must be made here too.
                var f = line.Split(' ');
                seated += int.Parse(f[1], CultureInfo.InvariantCulture);
                failed += int.Parse(f[3], CultureInfo.InvariantCulture);
            }
            double seatSeconds = sw.Elapsed.TotalSeconds;
            var seatedStats = await Stats(http, urls);
            Console.WriteLine($"  {drivers} driver process(es): {seated} rooms seated ({2 * seated} sockets) in {seatSeconds:0.0} s " +
                              $"({seated / seatSeconds:0} rooms/s, connecting included){(failed > 0 ? $"; {failed} rooms failed" : "")}");
            if (silos == 2) Console.WriteLine("  every room has one member on each gateway");

            // The relay.
            var cpuBefore = servers.Select(CpuSeconds).ToArray();
            // The clock starts just after the servers' processor time is read and before the first
            // "go", so that both cover the same span, warm-up included.
            var wall = Stopwatch.StartNew();
            foreach (var p in driverProcs) await p.StandardInput.WriteLineAsync("go");
            // The service's collections are counted over the measured seconds only, from the end of the warm-up.
            var measuredStats = Task.Run(async () =>
            {
                await Task.Delay(TimeSpan.FromSeconds(warmup));
                return await Stats(http, urls);
            });
            var hist = new LatencyHistogram();
            long sent = 0, sentIn = 0, delivered = 0, deliveredIn = 0, disorder = 0, closed = 0;
            foreach (var p in driverProcs)
            {
                // The 120 s beyond the measured time leave room for the warm-up, which is 60 s at
                // most, and for the driver's wait for late messages.
                var f = (await ReadLine(p, "result", TimeSpan.FromSeconds(seconds + 120))).Split(' ');
                sent += long.Parse(f[1], CultureInfo.InvariantCulture);
                sentIn += long.Parse(f[2], CultureInfo.InvariantCulture);
                delivered += long.Parse(f[3], CultureInfo.InvariantCulture);
                deliveredIn += long.Parse(f[4], CultureInfo.InvariantCulture);
                disorder += long.Parse(f[5], CultureInfo.InvariantCulture);
                closed += long.Parse(f[6], CultureInfo.InvariantCulture);
                // Whole histograms are merged, since a percentile over all messages cannot be
                // worked out from the drivers' separate percentiles.
                if (f.Length > 8) hist.Merge(f[8]);
            }
            // Processor seconds over elapsed seconds give the average number of busy cores: 30 s
            // of processor time in 10 s is 3.0 cores.
            double cpu = servers.Select(CpuSeconds).Zip(cpuBefore, (a, b) => a - b).Sum() / wall.Elapsed.TotalSeconds;
            var stats = await Stats(http, urls);
            var fromStats = await measuredStats;

            // The histogram holds microseconds, so 1500 comes out as "1.50 ms".
            static string Ms(double us) => (us / 1000).ToString("0.00", CultureInfo.InvariantCulture) + " ms";
            Console.WriteLine($"  relay: {rate} messages/s asked for {seconds} s after {warmup} s of warm-up, {payload}-byte payloads");
            Console.WriteLine($"    delivered {deliveredIn} of the {sentIn} sent in the measured time: {deliveredIn / (double)seconds:0} messages/s; " +
                              $"in all {delivered} of {sent}; {disorder} out of order; {closed} connections lost");
            Console.WriteLine($"    relay latency: p50 {Ms(hist.Quantile(0.5))}, p90 {Ms(hist.Quantile(0.9))}, p99 {Ms(hist.Quantile(0.99))}, " +
                              $"p99.9 {Ms(hist.Quantile(0.999))}, max {Ms(hist.Max())}");
            Console.WriteLine($"    the service's processes used {cpu:0.0} cores of {Environment.ProcessorCount}");
            long allocated = 0;
            // The lists of figures share one order, so the same index means the same gateway in
            // each. A gateway whose last reading is null is left out of the report and of the
            // allocation total.
            for (int i = 0; i < stats.Count; i++)
                if (stats[i] is { } s)
                {
                    Console.WriteLine($"    gateway {i + 1}: {seatedStats[i]?.Sessions} sessions when seated; closed {s.ClosedMalformed} malformed, {s.ClosedTimedOut} silent, {s.ClosedOverloaded} overloaded");
                    if (fromStats[i] is { } b)
                    {
                        // These counters run on from the start of the process, so only the
                        // difference from the reading after the warm-up belongs to the relay.
                        allocated += s.AllocatedBytes - b.AllocatedBytes;
                        int gcs = s.Gen0Collections - b.Gen0Collections;
                        double paused = s.CollectionPauseMs - b.CollectionPauseMs;
                        // Milliseconds over seconds, divided by ten, is a percentage: 200 ms
                        // paused in 20 s is 200 / 20 / 10 = 1.0 %. The pause per collection is 0
                        // when there was no collection, which avoids a division by zero.
                        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                            $"      its process collected {gcs} times in the measured seconds ({s.Gen1Collections - b.Gen1Collections} of them of the second generation, {s.Gen2Collections - b.Gen2Collections} full), " +
                            $"paused {paused:0} ms in all ({paused / seconds / 10:0.0} % of the time, {(gcs > 0 ? paused / gcs : 0):0.0} ms a collection), " +
                            $"allocated {(s.AllocatedBytes - b.AllocatedBytes) / 1e6:0} MB"));
                    }
                }
            if (deliveredIn > 0) Console.WriteLine($"    the service allocated {allocated / (double)deliveredIn / 1024:0.0} KB a message (heartbeats included)");
            Console.WriteLine($"  the service's log: {logPath}");
            // The exit code is 0 only when the messages counted as delivered in the measured time
            // equal those sent, none came out of order and no connection was lost. Latency is
            // reported but does not decide it.
            return deliveredIn == sentIn && disorder == 0 && closed == 0 ? 0 : 1;
        }
        finally
        {
            foreach (var p in children)
            {
                // The try is inside the loop, so a process that can no longer be queried does not
                // keep the ones after it from being ended.
                try
                {
                    if (!p.HasExited)
                    {
                        p.Kill(entireProcessTree: true);
                        p.WaitForExit(5000);
                    }
                }
                catch (InvalidOperationException) { }
                p.Dispose();
            }
        }
    }

    /// A child on the .NET host; with <paramref name="redirect"/> its lines come to this process (the drivers'),
    /// else they go to <paramref name="log"/> (the service's warnings, which its end by this test adds to).
    static Process Start(string dll, List<Process> children, bool redirect, params string[] args) => Start(dll, children, redirect, null, args);

    /// <summary>
    /// A null log marks a driver and decides more than the output: only then are the settings for
    /// the drivers' own runtime added below.
    /// </summary>
    static Process Start(string dll, List<Process> children, bool redirect, StreamWriter? log, params string[] args)
    {
        // A driver's error stream is not redirected, so its complaints show on this console
        // directly, while a server's two streams both go to the log.
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardInput = redirect,
            RedirectStandardOutput = redirect || log != null,
            RedirectStandardError = log != null,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DOTNET_gcServer"] = "1";
        // Idle pool threads spinning for work cost the other processes of the test their cores.
        if (!psi.Environment.ContainsKey("DOTNET_ThreadPool_UnfairSemaphoreSpinLimit")) psi.Environment["DOTNET_ThreadPool_UnfairSemaphoreSpinLimit"] = "0";
        psi.Environment["DOTNET_TieredPGO"] = "1";
        if (log == null)
        {
            // The drivers are to measure the service, not themselves: their sockets' completions run where they
            // land (counting a frame is all they do) rather than waiting for a pool thread, and a fixed, large first
            // generation keeps their collections (tens of milliseconds each, with thousands of sockets) out of the
            // measured seconds.
            psi.Environment.TryAdd("DOTNET_SYSTEM_NET_SOCKETS_INLINE_COMPLETIONS", "1");
            // Mode 0 turns off the collector's own adaptation of its heap to the load, and
            // 0x10000000 bytes are 256 MB. TryAdd leaves a value already set in the environment in
            // force.
            psi.Environment.TryAdd("DOTNET_GCDynamicAdaptationMode", "0");
            psi.Environment.TryAdd("DOTNET_GCgen0size", "0x10000000");
        }
        var p = Process.Start(psi) ?? throw new LoadTestException($"cannot start {dll}");
        // Listed right after the start, before anything else can throw, so the finally block in
        // Run will find it.
        children.Add(p);
        if (log != null)
        {
            // Both streams of both servers raise these events on pool threads and share one
            // writer, which is not made for concurrent use; hence the lock. Null data marks the
            // end of a stream and is not a line.
            p.OutputDataReceived += (_, e) => { if (e.Data != null) lock (log) log.WriteLine(e.Data); };
            p.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (log) log.WriteLine(e.Data); };
            // Without these two calls nothing would empty the pipes, and a server would block on
            // its next write once one was full.
            p.BeginOutputReadLine();
            p.BeginErrorReadLine();
        }
        return p;
    }

    /// <summary>
    /// Returns the first line that starts with the prefix and a space, and echoes the lines before
    /// it to the console. The timeout covers the whole wait, not each line. The end of the stream
    /// means that the driver has ended, which fails the test at once.
    /// </summary>
    static async Task<string> ReadLine(Process p, string prefix, TimeSpan timeout)
    {
        using var cts = new CancellationTokenSource(timeout);
        while (true)
        {
            string? line;
            try { line = await p.StandardOutput.ReadLineAsync(cts.Token); }
            catch (OperationCanceledException) { throw new LoadTestException($"no '{prefix}' from process {p.Id} in {timeout.TotalSeconds:0} s"); }
            if (line == null) throw new LoadTestException($"process {p.Id} ended before '{prefix}'");
            if (line.StartsWith(prefix + " ", StringComparison.Ordinal)) return line;
            Console.WriteLine("    | " + line);
        }
    }

    static async Task WaitHealthy(Uri url, Process p)
    {
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(2) };
        await Until(async () =>
        {
            // A process that has ended will not answer later, so the exception leaves Until at
            // once instead of using up the 60 s. A refused connection or a request over its two
            // seconds only means "not yet".
            if (p.HasExited) throw new LoadTestException($"the room service ended at start (exit code {p.ExitCode})");
            try { return (await http.GetStringAsync(new Uri(url, "/health"))) == "ok"; }
            catch (HttpRequestException) { return false; }
            catch (TaskCanceledException) { return false; }
        }, 60, $"the room service at {url} did not start");
    }

    /// <summary>
    /// Null stands for no answer, an error status, a timeout or text that is not valid JSON, so a
    /// missing reading costs part of the report and not the run.
    /// </summary>
    static async Task<GatewayStats?> Stats(HttpClient http, Uri url)
    {
        try { return await http.GetFromJsonAsync<GatewayStats>(new Uri(url, "/stats")); }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or System.Text.Json.JsonException) { return null; }
    }

    /// Every gateway's figures, in the order of <paramref name="urls"/> (null where one did not answer).
    static async Task<List<GatewayStats?>> Stats(HttpClient http, List<Uri> urls)
    {
        var list = new List<GatewayStats?>();
        foreach (var u in urls) list.Add(await Stats(http, u));
        return list;
    }

    /// <summary>
    /// The condition is tested before the time, so it runs at least once, and a slow last test can
    /// carry the wait past the limit. What the condition throws goes straight to the caller.
    /// </summary>
    static async Task Until(Func<Task<bool>> condition, double seconds, string failure)
    {
        var sw = Stopwatch.StartNew();
        while (!await condition())
        {
            if (sw.Elapsed.TotalSeconds > seconds) throw new LoadTestException(failure);
            await Task.Delay(100);
        }
    }

    static double CpuSeconds(Process p)
    {
        try
        {
            // Process keeps the values it has read; without Refresh the second reading could
            // repeat the first and the difference would be 0.
            p.Refresh();
            return p.TotalProcessorTime.TotalSeconds;
        }
        catch (InvalidOperationException) { return 0; }
    }

    static int FreePort()
    {
        // Port 0 lets the system pick an unused port. The listener is stopped again because the
        // server has to bind the port itself.
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }
}
