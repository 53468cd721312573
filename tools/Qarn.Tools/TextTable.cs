/*
 * Merges JSON maps of text number to text into one CSV with a column per language. Run calls
 * Build, which loads the English maps first, since they decide which rows exist, then a map per
 * language, and writes the rows in ascending number. Problems are collected rather than thrown, so
 * one run lists them together, and a single one stops the table from being written.
 */
using System.Text;
using System.Text.Json;

namespace Qarn.Tools;

/// Builds the text table from its sources: the English texts (every *.en.json), the translations per language
/// (tr/<code>.json and tr/<part>.<code>.json) and the texts that read the same in every language (keep.json).
static class TextTable
{
    /// The table's language columns, in order, by the code of their translation file.
    public static readonly string[] Codes = ["ko", "en", "ja", "zh-Hans", "zh-Hant", "pt", "es", "id", "fr", "de", "it", "ru", "th", "tr", "vi"];

    public static int Run(Dictionary<string, string> o)
    {
        var root = Program.RepoRoot();
        var dir = o.GetValueOrDefault("content") ?? Path.Combine(root, "tools", "content", "texts");
        var outFile = o.GetValueOrDefault("out") ?? Path.Combine(root, "src", "Qarn", "Resources", "Data", "localize_data.csv");
        var csv = Build(dir, out var problems);
        foreach (var p in problems) Console.Error.WriteLine($"texts: {p}");
        if (problems.Count > 0) throw new ToolException($"{problems.Count} problems; the table was not written");
        Qarn.Engine.AtomicFile.WriteText(outFile, csv);
        // The second header line has no line break of its own and each row starts with one, so 3
        // texts make 4 breaks, less 1. Breaks inside texts are escaped and don't count.
        Console.WriteLine($"texts: {csv.Count(c => c == '\n') - 1} texts in {Codes.Length} languages written to {outFile}");
        return 0;
    }

    /// <summary>
    /// A missing file or a JSON null gives an empty map. Keys must be whole numbers, and two
    /// spellings of one number, such as "7" and "07", make ToDictionary throw.
    /// </summary>
    static Dictionary<int, string> ReadMap(string path)
    {
        if (!File.Exists(path)) return [];
        var d = JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(path)) ?? [];
        return d.ToDictionary(kv => int.Parse(kv.Key, System.Globalization.CultureInfo.InvariantCulture), kv => kv.Value);
    }

    /// A language's translations: tr/<code>.json and every tr/<part>.<code>.json.
    static Dictionary<int, string> Translation(string dir, string code, List<string> problems)
    {
        var map = ReadMap(Path.Combine(dir, "tr", code + ".json"));
        var tr = Path.Combine(dir, "tr");
        if (!Directory.Exists(tr)) return map;
        // The pattern needs a dot before the code, so ko.json, already read above, isn't matched
        // again. Sorting makes it predictable which duplicate is kept: the first.
        foreach (var file in Directory.GetFiles(tr, "*." + code + ".json").Order(StringComparer.Ordinal))
            foreach (var (k, v) in ReadMap(file))
                if (!map.TryAdd(k, v)) problems.Add($"text {k} ({code}) is translated twice");
        return map;
    }

    public static string Build(string dir, out List<string> problems)
    {
        // A second name for the same list, needed because the lambda below cannot capture an out
        // parameter.
        var found = new List<string>();
        problems = found;
        var english = new Dictionary<int, string>();
        foreach (var file in Directory.GetFiles(dir, "*.en.json").Order(StringComparer.Ordinal))
            foreach (var (k, v) in ReadMap(file))
                if (!english.TryAdd(k, v)) found.Add($"text {k} is written twice ({Path.GetFileName(file)})");
        var keep = File.Exists(Path.Combine(dir, "keep.json"))
            ? JsonSerializer.Deserialize<int[]>(File.ReadAllText(Path.Combine(dir, "keep.json")))!.ToHashSet() : [];
        // Columns run parallel to Codes, and the header names written below must keep that same
        // order.
        var columns = Codes.Select(c => c == "en" ? english : Translation(dir, c, found)).ToArray();

        var sb = new StringBuilder();
        sb.Append("Every text the game shows: its number, then the text in each language\n");
        sb.Append("id,Korean,English,Japanese,ChineseSimplified,ChineseTraditional,Portuguese,Spanish,Indonesian,French,German,Italian,Russian,Thai,Turkish,Vietnamese");
        foreach (var id in english.Keys.Order())
        {
            sb.Append('\n').Append(id);
            for (int c = 0; c < Codes.Length; c++)
            {
                // A kept text takes the English wording in all columns, even where a translation
                // exists.
                string? text = keep.Contains(id) ? english[id] : columns[c].GetValueOrDefault(id);
                if (string.IsNullOrWhiteSpace(text))
                {
                    // English fills the gap so that the row can still be completed and checked;
                    // the recorded problem keeps Run from writing it.
                    problems.Add($"text {id} has no {Codes[c]} translation");
                    text = english[id];
                }
                problems.AddRange(Check(id, Codes[c], text));
                sb.Append(',').Append(Cell(text));
            }
        }
        // The row loop visits only English numbers, so stray translations have to be looked for
        // separately.
        foreach (var (c, map) in Codes.Zip(columns))
            foreach (var extra in map.Keys.Where(k => !english.ContainsKey(k)))
                problems.Add($"the {c} translation has text {extra}, which has no English source");
        return sb.ToString();
    }

    /// A text the table's reader gives back unchanged.
    static IEnumerable<string> Check(int id, string code, string text)
    {
        // Cell writes a line break as backslash-n, so a backslash already in the text could not be
        // told from an escape.
        if (text.Contains('\\')) yield return $"text {id} ({code}) holds a backslash, which the table reader drops";
        if (text.StartsWith('"') || text.EndsWith('"')) yield return $"text {id} ({code}) starts or ends with a quote, which the table reader strips";
        if (text.Contains('\r')) yield return $"text {id} ({code}) holds a carriage return";
    }

    /// The cell for a text: line breaks written as backslash-n, quoted when it holds a comma or a quote.
    static string Cell(string text)
    {
        // Breaks are escaped first, keeping each row on one line. Then a, "b" becomes "a, ""b""",
        // with inner quotes doubled.
        var t = text.Replace("\n", "\\n");
        return t.Contains(',') || t.Contains('"') ? "\"" + t.Replace("\"", "\"\"") + "\"" : t;
    }
}
