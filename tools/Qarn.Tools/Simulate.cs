/*
 * Plays batches of battles for the chosen stages and reports win rates, turns and speed. The
 * public Run turns the arguments into a dictionary; the private Run reads the tables, settles
 * seed, first side, deck and stages, then has BalanceSimulator.RunStage produce one StageResult
 * per stage. Those results feed the printed lines or the matrix, the pooled total and the optional
 * CSV file. Bad input throws ToolException, which the public Run turns into a message and exit
 * code 2, so all options are checked before the first battle starts.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Qarn.Tools;

/// The balance simulator: adventure battles with the computer opponent on both sides, on the rules alone.
static class Simulate
{
    public const string Usage =
        """
          simulate [--map M|all] [--stage S|all] [--all] [--battles N] [--seed X] [--deck starter|FILE|grade:G:L]
                   [--first random|player|computer] [--threads T] [--csv FILE] [--data DIR]
              plays N battles (default 2000) of the deck against the computer's deck of each chosen stage (default
              map 1 stage 1; --all: every stage of every map) and prints the player's win rate with its 95%
              confidence interval, the average turns and the battles per second; --csv writes one row per stage.
              FILE: one card a line, "id level"; grade:G:L: the twelve strongest creatures of grade G (every
              other one at level L, the rest at level 1) and twelve magics at level L.
        """;

    /// <summary>
    /// Keeps the decimal point a point on every machine; a culture with decimal commas would break
    /// the columns of the CSV file.
    /// </summary>
    static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    public static int Run(string[] args)
    {
        var o = new Dictionary<string, string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Length; i++)
        {
            var a = args[i];
            if (!a.StartsWith("--", StringComparison.Ordinal)) return Fail($"'{a}' is not an option");
            // Tested before the check for a following value, so the flag may stand last and never
            // swallows the next argument.
            if (a == "--all") { o["all"] = "1"; continue; }
            if (i + 1 >= args.Length) return Fail($"'{a}' needs a value");
            o[a[2..]] = args[++i];
        }
        try { return Run(o); }
        catch (ToolException e) { return Fail(e.Message); }
    }

    static int Fail(string msg)
    {
        Console.Error.WriteLine($"Qarn.Tools simulate: {msg}");
        return 2;
    }

    /// <summary>
    /// Returns def when the option is absent; a given value must parse and reach min, which is
    /// itself allowed. With min 1, "--battles 1" passes and "--battles 0" throws.
    /// </summary>
    static int Int(Dictionary<string, string> o, string key, int def, int min)
    {
        if (!o.TryGetValue(key, out var v)) return def;
        if (!int.TryParse(v, NumberStyles.Integer, Inv, out var n) || n < min) throw new ToolException($"--{key} wants a whole number of at least {min}, not '{v}'");
        return n;
    }

    static int Run(Dictionary<string, string> o)
    {
        var dataDir = o.GetValueOrDefault("data") ?? Path.Combine(Program.RepoRoot(), "src", "Qarn", "Resources", "Data");
        string Read(string file)
        {
            var path = Path.Combine(dataDir, file);
            if (!File.Exists(path)) throw new ToolException($"no table {path}");
            return File.ReadAllText(path);
        }
        var cat = BattleCatalogue.FromCsv(Read(Creature.FILE), Read(Magic.FILE));
        var maps = CSVReader.MakeList<Map.Book>(Read(Map.FILE), 1);
        if (maps.Count == 0) throw new ToolException("the map table has no stages");

        int battles = Int(o, "battles", 2000, 1);
        int threads = Int(o, "threads", 1, 1);
        long seed = 1;
        // Without the option the test stops at TryGetValue and the seed stays 1. A failed parse
        // sets it to 0, but then the exception leaves the method.
        if (o.TryGetValue("seed", out var sv) && !long.TryParse(sv, NumberStyles.Integer, Inv, out seed))
            throw new ToolException($"--seed wants a whole number, not '{sv}'");
        int first = o.GetValueOrDefault("first", "random") switch
        {
            "random" => -1,
            "player" => BalanceSimulator.PLAYER,
            "computer" => BalanceSimulator.COMPUTER,
            var f => throw new ToolException($"--first is random, player or computer, not '{f}'"),
        };
        var deck = ReadDeck(o.GetValueOrDefault("deck", "starter"), cat);

        bool all = o.ContainsKey("all");
        var mapArg = all ? "all" : o.GetValueOrDefault("map", "1");
        var stageArg = all ? "all" : o.GetValueOrDefault("stage", "1");
        // Numbers are compared as text, so "--map 01" does not find map 1, and a word that is no
        // number simply matches no stage. With --all, any --map or --stage given is ignored.
        var stages = maps.Where(b => (mapArg == "all" || b.map_id.ToString(Inv) == mapArg)
                                     && (stageArg == "all" || b.progress.ToString(Inv) == stageArg)).ToList();
        if (stages.Count == 0) throw new ToolException($"no stage {stageArg} of map {mapArg} in the map table");

        Console.WriteLine($"simulate: deck {deck.Name}, {battles} battles a stage, seed {seed}, first {o.GetValueOrDefault("first", "random")}, {threads} thread(s)");
        var results = new List<StageResult>();
        // A few battles first, so the figure of a short run does not count the compiling.
        BalanceSimulator.RunStage(cat, stages[0], deck, 50, seed ^ 0x5DEECE66DL, first);
        var sw = Stopwatch.StartNew();
        foreach (var stage in stages)
        {
            // Each stage gets the same seed, so a stage's battles do not depend on which other
            // stages were chosen with it.
            var r = BalanceSimulator.RunStage(cat, stage, deck, battles, seed, first, threads);
            results.Add(r);
            // Up to 20 stages print a line each as they finish; from 21 on, only the matrix
            // appears after the loop.
            if (stages.Count <= 20) Console.WriteLine(Line(r));
        }
        sw.Stop();
        if (stages.Count > 20) PrintMatrix(results);
        // Summed as long because LINQ's int sum throws on overflow: three stages of 1,000,000,000
        // battles already exceed the int range.
        long total = results.Sum(r => (long)r.Battles);
        // Folds the stage results into one, from which the overall rate and interval are read.
        // Aggregate without a start value throws on an empty list, which the stage check rules
        // out.
        var all0 = results.Aggregate((a, b) => a.Add(b));
        var (lo, hi) = all0.Interval;
        Console.WriteLine($"all: {total} battles, win {Pct(all0.WinRate)} [{Pct(lo)}, {Pct(hi)}], {all0.AvgTurns.ToString("0.0", Inv)} turns a battle, " +
                          $"{all0.Draws} cut off at {BalanceSimulator.MAX_TURNS} turns");
        Console.WriteLine($"speed: {total} battles in {sw.Elapsed.TotalSeconds.ToString("0.00", Inv)} s = " +
                          $"{(total / sw.Elapsed.TotalSeconds).ToString("0", Inv)} battles/s on {threads} thread(s)");
        if (o.TryGetValue("csv", out var csv)) WriteCsv(csv, results);
        return 0;
    }

    /// <summary>
    /// The two keywords are tried before the file system, so a file called starter is reached only
    /// through a path such as ./starter.
    /// </summary>
    static SimDeck ReadDeck(string arg, BattleCatalogue cat)
    {
        if (arg == "starter") return SimDeck.Starter;
        if (arg.StartsWith("grade:", StringComparison.Ordinal))
        {
            var p = arg.Split(':');
            // "grade:2:10" splits into three parts and gives grade 2, level 10. "grade:3:10",
            // "grade:2" and "grade:2:0" fall through to the exception; no upper limit is set on
            // the level here.
            if (p.Length == 3 && int.TryParse(p[1], Inv, out var g) && g is 1 or 2 && int.TryParse(p[2], Inv, out var lv) && lv >= 1)
                return SimDeck.Progressed(cat, g, lv);
            throw new ToolException($"--deck grade:G:L wants a grade 1 or 2 and a level, not '{arg}'");
        }
        if (!File.Exists(arg)) throw new ToolException($"--deck: no file {arg} (or use starter, grade:G:L)");
        // Parse signals a bad deck by returning null and filling error. The file name without its
        // folder becomes the deck's name in the summary.
        return SimDeck.Parse(Path.GetFileName(arg), File.ReadAllText(arg), cat, out var error)
               ?? throw new ToolException($"--deck {arg}: {error}");
    }

    static string Count(int n, string what) => n == 1 ? $"1 {what}" : $"{n} {what}s";

    /// <summary>
    /// Takes a fraction: 0.5 becomes "50.0%".
    /// </summary>
    static string Pct(double v) => (100 * v).ToString("0.0", Inv) + "%";

    static string Line(in StageResult r)
    {
        var (lo, hi) = r.Interval;
        // The rate is padded to six characters, the length of "100.0%", so that rates of different
        // size line up.
        return $"map {r.MapId} stage {r.Stage,2} ({Count(r.CreatureCnt, "creature")}, {Count(r.MagicCnt, "magic")}): win {Pct(r.WinRate),6} " +
               $"[{Pct(lo)}, {Pct(hi)}], {r.AvgTurns.ToString("0.0", Inv)} turns" + (r.Draws > 0 ? $", {r.Draws} cut off" : "");
    }

    // Win rates in per cent, one row a map, one column a stage.
    static void PrintMatrix(List<StageResult> results)
    {
        var sb = new StringBuilder();
        // The widest map sets the number of columns; the other maps fill up with dashes.
        int maxStage = results.Max(r => r.Stage);
        sb.Append("map \\ stage");
        for (int s = 1; s <= maxStage; s++) sb.Append(s.ToString(Inv).PadLeft(4));
        sb.Append('\n');
        foreach (var g in results.GroupBy(r => r.MapId).OrderBy(g => g.Key))
        {
            // Eleven characters is the length of the "map \ stage" heading, which keeps the
            // columns under their stage numbers.
            sb.Append(g.Key.ToString(Inv).PadLeft(11));
            for (int s = 1; s <= maxStage; s++)
            {
                // A stage that was not played comes back as a default value with 0 battles and
                // prints as a dash. A played one has at least 1, since --battles accepts nothing
                // lower.
                var r = g.FirstOrDefault(x => x.Stage == s);
                sb.Append(r.Battles > 0 ? (100 * r.WinRate).ToString("0", Inv).PadLeft(4) : "   -");
            }
            sb.Append('\n');
        }
        Console.Write(sb);
    }

    static void WriteCsv(string path, List<StageResult> results)
    {
        var sb = new StringBuilder("map,stage,creature_cnt,magic_cnt,battles,win_rate,ci_low,ci_high,avg_turns,cut_off\n");
        foreach (var r in results)
        {
            var (lo, hi) = r.Interval;
            // The values must keep the order of the header above. Rates and interval ends are
            // fractions here, 0.5000 for the 50.0% shown on the console.
            sb.Append(Inv, $"{r.MapId},{r.Stage},{r.CreatureCnt},{r.MagicCnt},{r.Battles},{r.WinRate:0.0000},{lo:0.0000},{hi:0.0000},{r.AvgTurns:0.00},{r.Draws}\n");
        }
        File.WriteAllText(path, sb.ToString());
        Console.WriteLine($"simulate: {results.Count} stages written to {path}");
    }
}
