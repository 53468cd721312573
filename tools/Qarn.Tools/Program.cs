/*
 * Turns a command line into one tool run and the run's outcome into the process's exit code. Main
 * takes the first argument as the command, hands simulate its arguments unparsed, and has
 * ParseOptions turn the rest into a dictionary for the chosen command. A ToolException from a
 * dispatched command ends as one line on standard error and exit code 1, while options that cannot
 * be parsed end with the usage text and 2. RepoRoot finds the top folder, so paths need not depend
 * on the subfolder a tool is started in.
 */
namespace Qarn.Tools;

/// Developer tools: building the text table, bringing a downloaded sheet into the game, synthesising the
/// sounds, and a test that kills a saving process to check that the store survives.
static class Program
{
    const string Usage =
        """
        Usage: dotnet run --project tools/Qarn.Tools -- COMMAND [options]
          texts [--content DIR] [--out FILE]
              builds Resources/Data/localize_data.csv from tools/content/texts (English sources, translations,
              the keep list) and checks that every text exists in every language
          download-sheet --key KEY --gid GID --table FILE [--host URL] [--out DIR]
              downloads one sheet of a spreadsheet as CSV and, when it reads as the named table, writes it
              over that table in the game's resource folder (src/Qarn/Resources/Data)
          sounds [--out DIR]
              synthesises the music and sound effects and writes them as OGG Vorbis to
              src/Qarn/Resources/Sound (needs oggenc from vorbis-tools)
          kill-test [--runs N] [--max-delay-ms MS] [--seed N] [--dir DIR]
              starts a process that saves the preference store over and over (save-loop), kills it (SIGKILL) at a
              random moment, and checks that the store reads cleanly with one whole generation of contents, no
              older than the last one written; N times (1000 by default). Exits 1 on any failure
          kill-test --aimed [--runs N] [--actions LIST] [--two-writes] [--seed N] [--dir DIR]
              runs the game as a player doing one kind of action over and over (action-loop; the kinds of LIST,
              draw,fusion,sale,purchase,result by default, one per run in turn), kills it right after one write of
              an action, and checks that the store holds the state before the action or the one it leads to, never
              a mix; also that every action ends in the state its first write carried. With --two-writes the draws
              are done the old way, the price and the card in two writes, which it must find half-applied.
              N times (1000 by default). Exits 1 on any failure
          save-loop --file FILE
              the saving process of kill-test: saves alternating contents to FILE until it is killed
          action-loop --dir DIR --action draw|fusion|sale|purchase|result [--two-writes] [--seed N]
              the saving process of kill-test --aimed: the headless game on the data folder DIR doing the action
              over and over, holding the store's writer after each write until told to go on
        """ + "\n" + Simulate.Usage;

    /// <summary>
    /// Exit codes: 0 when help was asked for, 2 when there are no arguments or the options do not
    /// parse, otherwise what the command returns.
    /// </summary>
    static int Main(string[] args)
    {
        // The length is tested first, so args[0] is not read from an empty array.
        if (args.Length == 0 || args[0] is "--help" or "-h")
        {
            Console.WriteLine(Usage);
            return args.Length == 0 ? 2 : 0;
        }
        // Takes flags as well as options, so it reads its own.
        if (args[0] == "simulate") return Simulate.Run(args[1..]);
        var opts = ParseOptions(args.Skip(1).ToArray());
        if (opts == null)
        {
            Console.Error.WriteLine(Usage);
            return 2;
        }
        try
        {
            // GetAwaiter().GetResult() rethrows the download's own exception; Wait or Result would
            // wrap it in an AggregateException, which the catch below does not match.
            return args[0] switch
            {
                "texts" => TextTable.Run(opts),
                "download-sheet" => SheetDownload.Run(opts).GetAwaiter().GetResult(),
                "sounds" => Sound.SoundBuild.Run(opts),
                "kill-test" => opts.ContainsKey("aimed") ? AimedKill.Run(opts) : KillTest.Run(opts),
                "save-loop" => KillTest.SaveLoop(opts),
                "action-loop" => ActionLoop.Run(opts),
                _ => Fail($"unknown command '{args[0]}'"),
            };
        }
        catch (ToolException e)
        {
            return Fail(e.Message);
        }
    }

    static int Fail(string msg)
    {
        Console.Error.WriteLine($"Qarn.Tools: {msg}");
        return 1;
    }

    /// Options that take no value.
    static readonly string[] Flags = ["aimed", "two-writes"];

    /// <summary>
    /// Keys are kept without their dashes and compared by case: "--aimed --runs 50" gives aimed =
    /// "" and runs = "50". No options give an empty dictionary; null means a bad argument, already
    /// reported here. An option given twice keeps its last value.
    /// </summary>
    static Dictionary<string, string>? ParseOptions(string[] args)
    {
        var d = new Dictionary<string, string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Length; i++)
        {
            // Flags are tested before the value rule; otherwise "--aimed --runs 50" would take
            // "--runs" as the value of aimed and then stop at "50".
            if (args[i].StartsWith("--", StringComparison.Ordinal) && Flags.Contains(args[i][2..]))
            {
                d[args[i][2..]] = "";
                continue;
            }
            if (!args[i].StartsWith("--", StringComparison.Ordinal) || i + 1 >= args.Length)
            {
                Console.Error.WriteLine($"Qarn.Tools: '{args[i]}' needs a value");
                return null;
            }
            // The increment steps over the value, so the next round starts at the following
            // option. The value is taken as it is, even when it begins with dashes.
            d[args[i][2..]] = args[++i];
        }
        return d;
    }

    /// The repository's top folder: the one holding Qarn.slnx, found from the working folder upwards.
    public static string RepoRoot()
    {
        // The working folder itself is tried first; Parent is null above the root, which ends the
        // search.
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Qarn.slnx"))) return dir.FullName;
        throw new ToolException("run the tools inside the repository (no Qarn.slnx found above the working folder)");
    }
}

/// <summary>
/// An error meant for the user: Main's catch prints only its message, without a stack trace, so the
/// message has to make sense by itself.
/// </summary>
sealed class ToolException(string message) : Exception(message);
