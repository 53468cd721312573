using System.Diagnostics;
using System.Text;
using Qarn.Engine;

namespace Qarn.Tools;

/// Kills a process that saves the preference store over and over, at random moments, and checks after each kill
/// that the store on disk reads cleanly and holds one whole generation of contents: the old one or a newer one,
/// never a mix, never part of a file, never older than a generation the saver had seen written.
static class KillTest
{
    /// Cards per collection in each generation's contents (about a full player's store).
    const int Cards = 300;

    public static int Run(Dictionary<string, string> o)
    {
        int runs = int.Parse(o.GetValueOrDefault("runs") ?? "1000", System.Globalization.CultureInfo.InvariantCulture);
        int maxDelayMs = int.Parse(o.GetValueOrDefault("max-delay-ms") ?? "40", System.Globalization.CultureInfo.InvariantCulture);
        var rnd = new Random(int.Parse(o.GetValueOrDefault("seed") ?? "1", System.Globalization.CultureInfo.InvariantCulture));
        var dir = o.GetValueOrDefault("dir") ?? Directory.CreateTempSubdirectory("qarn-kill-test-").FullName;
        Directory.CreateDirectory(dir);
        var file = Path.Combine(dir, "prefs.json");
        var tmp = AtomicFile.TempPath(file);

        // The old contents the first kill may leave.
        var first = PrefStore.Open(file);
        Fill(first, 0);
        if (!first.Flush()) throw new ToolException($"the store '{file}' cannot be written");

        Console.WriteLine($"kill-test: {runs} kills of a saving process, each 0-{maxDelayMs} ms after it starts saving; store {file}");
        var clock = Stopwatch.StartNew();
        long seen = 0;
        int failures = 0, cutShort = 0, advanced = 0;
        long writes = 0;
        for (int run = 1; run <= runs; run++)
        {
            var (confirmed, count) = KillOne(file, rnd.NextDouble() * maxDelayMs);
            writes += count;
            bool leftTemp = File.Exists(tmp);
            if (leftTemp) cutShort++;
            var problem = Check(file, System.Math.Max(seen, confirmed), out long gen);
            if (problem != null)
            {
                failures++;
                Console.WriteLine($"  run {run}: FAILED: {problem}");
            }
            if (gen > seen) advanced++;
            seen = System.Math.Max(seen, gen);
            if (run % 100 == 0 || run == runs)
                Console.WriteLine($"  {run} kills, {failures} failures, {clock.Elapsed.TotalSeconds:0} s");
        }
        Console.WriteLine($"kill-test: {runs} kills in {clock.Elapsed.TotalSeconds:0.0} s, {failures} failures; " +
                          $"{cutShort} kills cut a write short (a temporary file was left), {advanced} found newer contents than the kill before, " +
                          $"{writes} saves confirmed in all (generation {seen} at the end)");
        if (!o.ContainsKey("dir") && failures == 0) Directory.Delete(dir, true);
        else Console.WriteLine($"kill-test: the store and any copies are in {dir}");
        return failures == 0 ? 0 : 1;
    }

    /// Starts a saver, waits until it is saving, lets it run for <paramref name="delayMs"/> and kills it.
    /// Returns the last generation it reported written, and how many it reported.
    static (long confirmed, long count) KillOne(string file, double delayMs)
    {
        var psi = new ProcessStartInfo { RedirectStandardOutput = true, UseShellExecute = false };
        var self = Environment.ProcessPath ?? throw new ToolException("the tool's own program is not known");
        psi.FileName = self;
        if (Path.GetFileNameWithoutExtension(self) == "dotnet") psi.ArgumentList.Add(typeof(KillTest).Assembly.Location);
        foreach (var a in new[] { "save-loop", "--file", file }) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi) ?? throw new ToolException("the saver did not start");
        long confirmed = 0, count = 0;
        using var ready = new ManualResetEventSlim();
        var lines = new Thread(() =>
        {
            string? line;
            while ((line = p.StandardOutput.ReadLine()) != null)
            {
                if (line == "ready") ready.Set();
                else if (line.StartsWith("w ", StringComparison.Ordinal))
                {
                    Interlocked.Exchange(ref confirmed, long.Parse(line[2..], System.Globalization.CultureInfo.InvariantCulture));
                    Interlocked.Increment(ref count);
                }
            }
            ready.Set();
        }) { IsBackground = true };
        lines.Start();
        if (!ready.Wait(TimeSpan.FromSeconds(30))) throw new ToolException("the saver did not get ready within 30 s");
        // A random moment: whole milliseconds asleep, the rest spun for a finer spread.
        var wait = Stopwatch.StartNew();
        if (delayMs >= 1) Thread.Sleep((int)delayMs);
        while (wait.Elapsed.TotalMilliseconds < delayMs) Thread.SpinWait(20);
        if (p.HasExited) throw new ToolException($"the saver ended by itself (status {p.ExitCode})");
        p.Kill();                           // SIGKILL: no handler, no flush, no clean-up runs
        p.WaitForExit();
        lines.Join();
        return (Interlocked.Read(ref confirmed), Interlocked.Read(ref count));
    }

    /// Null when the store on disk is one whole generation no older than <paramref name="atLeast"/>.
    static string? Check(string file, long atLeast, out long gen)
    {
        gen = -1;
        if (!File.Exists(file)) return "the store file is gone";
        var store = PrefStore.Open(file);
        if (store.LoadProblems.Count > 0) return $"the store does not read cleanly: {store.LoadProblems[0]} (kept as {store.KeptAsidePath})";
        gen = store.GetInt("gen", -1);
        if (gen < 0) return "the store has no generation";
        if (gen < atLeast) return $"the store holds generation {gen}, older than {atLeast}, which was written";
        var want = Contents(gen);
        var keys = store.Keys.Order(StringComparer.Ordinal).ToList();
        if (!keys.SequenceEqual(want.Keys.Order(StringComparer.Ordinal))) return $"generation {gen} has the keys {string.Join(", ", keys)}";
        foreach (var k in keys)
            if (store.GetText(k) != want[k].ToString()) return $"generation {gen}: '{k}' is not that generation's value (a mix of two)";
        return null;
    }

    /// The contents of a generation (texts, and numbers as ints); even and odd ones differ in every value,
    /// about 30 KB in all.
    static Dictionary<string, object> Contents(long gen)
    {
        int g = (int)gen;
        string side = g % 2 == 0 ? "A" : "B";
        return new(StringComparer.Ordinal)
        {
            ["gen"] = g,
            ["IsLogin"] = g % 2,
            ["user.data"] = $"{{\"id\":\"\",\"nick\":\"Kill {side}\",\"jewel\":{g % 1000},\"gold\":{g * 7 % 100000},\"bgm\":true}}",
            ["creature.data"] = Collection(g, 1, side),
            ["magic.data"] = Collection(g, 501, side),
            ["map.data"] = $"{{\"items\":[{string.Join(",", Enumerable.Range(1, 8).Select(m => $"{{\"map_id\":{m},\"progress\":{(g + m) % 20},\"reward_state\":0}}"))}]}}",
        };
    }

    static void Fill(PrefStore s, long gen)
    {
        foreach (var (k, v) in Contents(gen))
        {
            if (v is int i) s.SetInt(k, i);
            else s.SetString(k, (string)v);
        }
    }

    static string Collection(int g, int firstId, string side)
    {
        var sb = new StringBuilder($"{{\"side\":\"{side}\",\"limit_deck_cnt\":12,\"limit_inven_cnt\":{Cards},\"deck\":[],\"list\":[");
        for (int i = 0; i < Cards; i++)
        {
            if (i > 0) sb.Append(',');
            sb.Append($"{{\"index\":{639_000_000_000_000_000L + g * 1000L + i},\"id\":{firstId + (i + g) % 100},\"lv\":{1 + (i + g) % 5}}}");
        }
        return sb.Append("]}").ToString();
    }

    /// The saver: opens the store with its background writer, as the game does, and saves one generation after
    /// another until it is killed, telling the killer each generation that reached the disk.
    public static int SaveLoop(Dictionary<string, string> o)
    {
        var file = o.GetValueOrDefault("file") ?? throw new ToolException("--file is needed");
        Log.ToStdErr = true;
        var store = PrefStore.Open(file, background: true);
        long gen = store.GetInt("gen");
        var stdout = new StreamWriter(Console.OpenStandardOutput()) { AutoFlush = true };
        for (long n = 0; ; n++)
        {
            Fill(store, ++gen);
            store.Flush();
            if (store.WaitIdle()) stdout.WriteLine($"w {gen}");
            // Ready once the first save is through, so the kills fall among saves, not in the start-up.
            if (n == 0) stdout.WriteLine("ready");
        }
    }
}
