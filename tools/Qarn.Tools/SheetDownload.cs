/*
 * Downloads one sheet as CSV text, proves it readable by parsing it with the same row types as the
 * game's tables, and only then writes it to the data folder. The steps run strictly in that order,
 * so a bad argument, a failed download, an unreadable sheet or an empty one ends in a
 * ToolException before the disk is touched.
 */
namespace Qarn.Tools;

/// Brings a sheet of the online spreadsheet into the game: download, check that it reads as its table, replace the file.
static class SheetDownload
{
    /// <summary>
    /// Maps each accepted file name to a check that parses the text and returns its row count. The
    /// localize table is only split into lines, with two pieces not counted: five pieces give 3
    /// rows, a single one gives -1, which Run refuses.
    /// </summary>
    static readonly Dictionary<string, Func<string, int>> sTables = new(StringComparer.Ordinal)
    {
        ["creature_data.csv"] = t => CSVReader.MakeList<Creature.Book>(t, 1).Count,
        ["magic_data.csv"] = t => CSVReader.MakeList<Magic.Book>(t, 1).Count,
        ["balance_data.csv"] = t => CSVReader.MakeList<Balance.Book>(t, 1).Count,
        ["map_data.csv"] = t => CSVReader.MakeList<Map.Book>(t, 1).Count,
        ["iap_data.csv"] = t => CSVReader.MakeList<Iap.Book>(t, 1).Count,
        ["localize_data.csv"] = t => CSVReader.LineSplitRegex.Split(t).Length - 2,
    };

    public static async Task<int> Run(Dictionary<string, string> o)
    {
        string key = Need(o, "key"), gid = Need(o, "gid"), table = Need(o, "table");
        if (!sTables.TryGetValue(table, out var check))
            throw new ToolException($"'{table}' is not one of the game's tables ({string.Join(", ", sTables.Keys)})");
        string host = o.GetValueOrDefault("host") ?? "https://docs.google.com";
        string outDir = o.GetValueOrDefault("out") ?? Path.Combine(Program.RepoRoot(), "src", "Qarn", "Resources", "Data");
        var url = GoogleSpreadSheets.Address(host, key, gid);
        Console.WriteLine($"downloading {url}");
        string text;
        // No cancellation is passed in, so a TaskCanceledException here stands for a timeout, as
        // HttpClient reports it, and is treated as a failed download.
        try { text = await GoogleSpreadSheets.FetchAsync(url, CancellationToken.None); }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
        {
            throw new ToolException($"the download failed: {e.Message}");
        }
        // Tables must not end with a line break: it would read as one more (empty) row.
        text = text.TrimEnd('\r', '\n');
        int rows;
        try { rows = check(text); }
        catch (CsvConversionException e)
        {
            throw new ToolException($"the sheet does not read as {table}: {e.Message}; nothing was written");
        }
        if (rows <= 0) throw new ToolException($"the sheet holds no rows of {table}; nothing was written");
        Directory.CreateDirectory(outDir);
        var path = Path.Combine(outDir, table);
        Qarn.Engine.AtomicFile.WriteText(path, text);
        Console.WriteLine($"{table}: {rows} rows written to {path}");
        return 0;
    }

    /// <summary>
    /// A blank value counts as missing, so it cannot reach the address or the table lookup.
    /// </summary>
    static string Need(Dictionary<string, string> o, string name) =>
        o.TryGetValue(name, out var v) && !string.IsNullOrWhiteSpace(v) ? v : throw new ToolException($"--{name} is needed");
}
