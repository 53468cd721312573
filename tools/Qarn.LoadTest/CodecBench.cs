/*
 * Measures how many battle messages a second PacketCodec can encode and decode, for a small, a
 * middling and a large packet. For each one, Run checks that it reads back, warms up, and then
 * times encoding, decoding and both together through Loop, and both together on all cores through
 * Parallel. With 3 seconds a run, a case takes about 12.6 seconds: two warm-ups of 0.3 and four
 * runs of 3.
 */
using System.Diagnostics;

namespace Qarn.LoadTest;

/// Encodes and decodes battle messages as fast as it can: one thread, then every core.
static class CodecBench
{
    public static int Run(Dictionary<string, string> o)
    {
        int seconds = Program.Int(o, "seconds", 3, 1, 60);
        var cases = new (string name, Packet packet)[]
        {
            ("attack", new Packet(ePACKET_TYPE.attack, new PacketAttack { origin = 1, target = 3, chance = [12, 57, 3, 88, 41] })),
            ("creature play", new Packet(ePACKET_TYPE.creature_enter,
                new PacketEnter { board = 2, card = new PacketCard(638_712_345_678_901_234L, 17, 2), board_targets = [0] })),
            ("init, full decks", new Packet(ePACKET_TYPE.init, new PacketInit
            {
                map_id = 4,
                deck = new PacketDeck
                {
                    creatures = [.. Enumerable.Range(0, 12).Select(i => new PacketCard(638_000_000_000_000_000L + i, (short)(1 + i), 1))],
                    magics = [.. Enumerable.Range(0, 24).Select(i => new PacketCard(638_100_000_000_000_000L + i, (short)(501 + i), 1))],
                },
                enter_info = [new PacketEnter { board = 0, card = new PacketCard(638_000_000_000_000_000L, 1, 1) }, new PacketEnter { board = 1, card = new PacketCard(638_000_000_000_000_001L, 2, 1) }],
            })),
        };
        // The collector's settings are printed with the figures because the rates depend on them;
        // results are comparable only under the same settings.
        Console.WriteLine($"codec-bench: MS-NRBF encode (our writer) and decode (the safe NRBF reader), {seconds} s a run, {Environment.ProcessorCount} cores, {(System.Runtime.GCSettings.IsServerGC ? "server" : "workstation")} collector, dynamic adaptation {(AppContext.GetData("System.GC.DynamicAdaptationMode") is 0 or "0" ? "off" : "on")}");
        foreach (var (name, packet) in cases)
        {
            var body = PacketCodec.Encode(packet);
            // The timed loops ignore what TryDecode returns, so a packet that fails to decode must
            // be caught here, or the speed of failing would be measured.
            if (!PacketCodec.TryDecode(body, out _)) throw new LoadTestException($"{name} does not read back");
            Loop(TimeSpan.FromMilliseconds(300), () => PacketCodec.Encode(packet));        // warm-up
            Loop(TimeSpan.FromMilliseconds(300), () => PacketCodec.TryDecode(body, out _));
            double enc = Loop(TimeSpan.FromSeconds(seconds), () => PacketCodec.Encode(packet));
            double dec = Loop(TimeSpan.FromSeconds(seconds), () => PacketCodec.TryDecode(body, out _));
            double both = Loop(TimeSpan.FromSeconds(seconds), () => PacketCodec.TryDecode(PacketCodec.Encode(packet), out _));
            double all = Parallel(TimeSpan.FromSeconds(seconds), () => PacketCodec.TryDecode(PacketCodec.Encode(packet), out _));
            Console.WriteLine($"  {name} ({body.Length} bytes): encode {M(enc)}, decode {M(dec)}, encode + decode {M(both)} on one thread, {M(all)} on every core");
        }
        return 0;
    }

    static string M(double perSecond) => $"{perSecond / 1e6:0.00} M/s";

    /// <summary>
    /// The clock is read once per 256 calls, which keeps its cost out of the rate. The last batch
    /// may run past the time, so the count is divided by the time really elapsed.
    /// </summary>
    static double Loop(TimeSpan time, Action a)
    {
        var sw = Stopwatch.StartNew();
        long n = 0;
        while (sw.Elapsed < time)
        {
            for (int i = 0; i < 256; i++) a();
            n += 256;
        }
        return n / sw.Elapsed.TotalSeconds;
    }

    static double Parallel(TimeSpan time, Action a)
    {
        var threads = Environment.ProcessorCount;
        var rates = new double[threads];
        // Each thread writes only its own slot, so no lock is needed, and the sum is taken after
        // every Join. The action runs on all threads at once and must not change shared state.
        var ts = Enumerable.Range(0, threads).Select(t => new Thread(() => rates[t] = Loop(time, a))).ToList();
        foreach (var t in ts) t.Start();
        foreach (var t in ts) t.Join();
        return rates.Sum();
    }
}
