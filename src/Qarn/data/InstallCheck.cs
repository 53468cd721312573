using System.Globalization;
using System.Security.Cryptography;
using Qarn.Engine;

namespace Qarn;

/// Tells a damaged install before the game touches the player's saves: every shipped file against the list the
/// build wrote with its SHA-256 ("Resources/manifest.tsv"), then the content tables and the text table read as
/// the game reads them. It reads only the install, never the data folder.
public static class InstallCheck
{
    public const string MANIFEST = "manifest.tsv";

    static readonly (string file, Func<string, string?> check)[] sTables =
    [
        (Creature.FILE, t => Rows<Creature.Book>(t)),
        (Magic.FILE, t => Rows<Magic.Book>(t)),
        (Balance.FILE, t => Rows<Balance.Book>(t)),
        (Map.FILE, t => Rows<Map.Book>(t)),
        (Iap.FILE, t => Rows<Iap.Book>(t)),
        (Localize.FILE, Texts),
        ("nickname", t => string.IsNullOrWhiteSpace(t) ? "is empty" : null),
    ];

    static readonly Dictionary<string, (DateTime stamp, List<string> problems)> sCache = [];

    /// What is wrong with the install under <paramref name="resourceRoot"/>, one line a file ("Data/magic_data.csv
    /// is missing"); empty when it is whole. The same install is hashed once a process (tests start many games).
    public static List<string> Run(ResourceStore resources, string resourceRoot)
    {
        var manifest = Path.Combine(resourceRoot, MANIFEST);
        var stamp = File.Exists(manifest) ? File.GetLastWriteTimeUtc(manifest) : default;
        lock (sCache)
            if (sCache.TryGetValue(resourceRoot, out var known) && known.stamp == stamp && stamp != default)
                return [.. known.problems];
        var problems = new List<string>();
        Files(resourceRoot, manifest, problems);
        foreach (var (file, check) in sTables)
        {
            var path = "Data/" + file;
            if (problems.Any(p => p.StartsWith(path + " ", StringComparison.Ordinal))) continue;
            string? text;
            try { text = resources.LoadText(path); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { text = null; }
            var problem = text == null ? "is missing" : check(text);
            if (problem != null) problems.Add($"{path} {problem}");
        }
        lock (sCache) sCache[resourceRoot] = (stamp, problems);
        return [.. problems];
    }

    static void Files(string root, string manifest, List<string> problems)
    {
        string[] lines;
        try { lines = File.ReadAllLines(manifest); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problems.Add($"{MANIFEST} is missing ({e.Message}): the install cannot be checked");
            return;
        }
        var entries = new List<(string rel, string hash)>();
        foreach (var line in lines)
        {
            int tab = line.IndexOf('\t', StringComparison.Ordinal);
            if (tab <= 0) continue;
            entries.Add((line[..tab].Replace('\\', '/'), line[(tab + 1)..].Trim()));
        }
        if (entries.Count == 0)
        {
            problems.Add($"{MANIFEST} lists no files: the install cannot be checked");
            return;
        }
        var found = new string?[entries.Count];
        // Hashing is the bulk of the check (about 19 MB): the files go side by side.
        Parallel.For(0, entries.Count, i =>
        {
            var (rel, hash) = entries[i];
            var path = Path.Combine(root, rel);
            try
            {
                using var s = File.OpenRead(path);
                var got = Convert.ToHexString(SHA256.HashData(s));
                if (!got.Equals(hash, StringComparison.OrdinalIgnoreCase)) found[i] = $"{rel} is damaged (its contents are not the installed game's)";
            }
            catch (FileNotFoundException) { found[i] = $"{rel} is missing"; }
            catch (DirectoryNotFoundException) { found[i] = $"{rel} is missing"; }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { found[i] = $"{rel} cannot be read ({e.Message})"; }
        });
        problems.AddRange(found.OfType<string>());
    }

    static string? Rows<T>(string text) where T : new()
    {
        try { return CSVReader.MakeList<T>(text, 1).Count == 0 ? "has no rows" : null; }
        catch (CsvConversionException e) { return $"line {e.Row + 3}: {e.Message}"; }
    }

    /// The text table: a title row with every language's column, and texts for each of them.
    static string? Texts(string text)
    {
        var lines = CSVReader.LineSplitRegex.Split(text);
        int columns = Localize.ARR_LANGUAGES.Length + 1;
        if (lines.Length < 3) return "has no texts";
        if (CSVReader.SplitRegex.Split(lines[1]).Length < columns) return $"has fewer than {columns} columns";
        int rows = 0;
        for (int i = 2; i < lines.Length; i++)
        {
            if (lines[i].Length == 0) continue;
            var cells = CSVReader.SplitRegex.Split(lines[i]);
            if (cells.Length < columns) return $"line {i + 1}: {cells.Length} cells of {columns}";
            if (!int.TryParse(cells[0].Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out _)) return $"line {i + 1}: no text number";
            rows++;
        }
        return rows == 0 ? "has no texts" : null;
    }
}
