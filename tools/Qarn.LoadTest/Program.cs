/*
 * Reads the command line, runs the chosen command and turns the outcome into the exit code. Main
 * gathers the options into a dictionary of texts and hands it to the command, which reads its
 * numbers through Int. A bad value or a failed run is thrown as LoadTestException and ends in Fail
 * as one line on the error stream.
 */
using System.Globalization;

namespace Qarn.LoadTest;

/// The room service's load test and the battle messages' codec benchmark.
static class Program
{
    const string Usage =
        """
        Usage: dotnet run -c Release --project tools/Qarn.LoadTest -- COMMAND [options]
          room-load [--rooms N] [--silos 1|2] [--rate MSGS_PER_S] [--seconds S] [--warmup S] [--payload BYTES] [--socket-threads N]
              starts the room service on this machine (one or two silos, each with its gateway, loopback only),
              seats N rooms of two members (each member on another gateway when there are two), relays events
              at the given total rate for S seconds and prints rooms, delivered messages per second and relay
              latency percentiles (of messages sent after the warm-up). Defaults: 10000 rooms, 2 silos,
              65000 messages/s, 20 s after 3 s of warm-up, 293-byte payloads
              (a battle attack message); at most 20000 rooms and 120 s. The rooms are capped by the open-file
              limit of each process, which is reported. --socket-threads: the service's threads for socket
              completions (-1: its default, a quarter of the cores; 0: none, the thread pool takes them).
          codec-bench [--seconds S]
              encodes and decodes battle messages (an attack, a creature play, a full init) on one thread and on
              every core, and prints messages per second
        """;

    static int Main(string[] args)
    {
        // Help that was asked for is a success, 0; a missing command prints the same text but
        // returns 2, as a malformed option does.
        if (args.Length == 0 || args[0] is "--help" or "-h")
        {
            Console.WriteLine(Usage);
            return args.Length == 0 ? 2 : 0;
        }
        var o = new Dictionary<string, string>(StringComparer.Ordinal);
        for (int i = 1; i < args.Length; i++)
        {
            // Options come in pairs of name and value, so "--rooms 100" is stored as rooms = 100
            // and the index moves on by two. A name given twice keeps its last value, and names
            // are not checked here.
            if (!args[i].StartsWith("--", StringComparison.Ordinal) || i + 1 >= args.Length)
            {
                Console.Error.WriteLine($"'{args[i]}' needs a value\n{Usage}");
                return 2;
            }
            o[args[i][2..]] = args[++i];
        }
        try
        {
            // GetAwaiter().GetResult() rethrows the exception of an async command as it is, where
            // Wait or Result would wrap it in an AggregateException that the catch below would
            // miss.
            return args[0] switch
            {
                "room-load" => RoomLoad.Run(o).GetAwaiter().GetResult(),
                "room-load-driver" => RoomLoadDriver.Run(o).GetAwaiter().GetResult(),
                "codec-bench" => CodecBench.Run(o),
                _ => Fail($"unknown command '{args[0]}'\n{Usage}"),
            };
        }
        catch (LoadTestException e)
        {
            return Fail(e.Message);
        }
    }

    /// <summary>
    /// A missing option gives the fallback without a range check. Text that is no whole number, or
    /// one outside min to max (both allowed), throws: with a minimum of 1, "0" is refused.
    /// </summary>
    public static int Int(Dictionary<string, string> o, string name, int fallback, int min, int max)
    {
        if (!o.TryGetValue(name, out var s)) return fallback;
        if (!int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) || v < min || v > max)
            throw new LoadTestException($"--{name} takes a whole number from {min} to {max}");
        return v;
    }

    /// <summary>
    /// Returns the exit code, so that it can stand as an arm of the switch in Main.
    /// </summary>
    static int Fail(string msg)
    {
        Console.Error.WriteLine($"Qarn.LoadTest: {msg}");
        return 1;
    }
}

/// <summary>
/// Its message is written for the user. Main catches this type alone, so any other exception ends
/// the program with its stack trace.
/// </summary>
sealed class LoadTestException(string message) : Exception(message);
