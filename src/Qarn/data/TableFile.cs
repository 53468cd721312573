using Qarn.Engine;

namespace Qarn;

/// Reads a content table into records, reporting a table that cannot be read with one log line per run.
static class TableFile
{
    static readonly HashSet<string> sReported = [];

    /// The records of "Data/" + <paramref name="file"/>; an empty list when it is missing or does not convert.
    public static List<T> Read<T>(string file) where T : new()
    {
        var text = DataMgr.LoadFile(file);
        if (string.IsNullOrEmpty(text))
        {
            Report(file, "is missing or empty");
            return [];
        }
        try { return CSVReader.MakeList<T>(text, 1); }
        catch (CsvConversionException e)
        {
            // Data rows count from line 2 of the file (line 0 free, line 1 the column names).
            Report(file, $"line {e.Row + 3}: {e.Message}");
            return [];
        }
    }

    /// One log line for a problem of a table, once per run.
    public static void Report(string file, string problem)
    {
        var line = $"{file} {problem}";
        lock (sReported)
            if (!sReported.Add(line)) return;
        Log.Warn($"table {line}");
    }

    /// Lets the problems of a new run be reported again.
    public static void Reset()
    {
        lock (sReported) sReported.Clear();
    }
}
