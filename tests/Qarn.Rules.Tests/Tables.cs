using System.Globalization;
using System.Reflection;

namespace Qarn.Rules.Tests;

/// The tables the game ships, read from the build's resource folder into the rules' rows as the game reads them:
/// line 0 free, line 1 the column names, a column to the member of its name (case aside), the game's other
/// columns passed over. The shipped tables are plain, so a line is its cells cut at the commas; a quote or an
/// escape (which only the game's reader unpacks) is refused rather than read wrongly.
static class Tables
{
    public const string CREATURES = "creature_data.csv", MAGICS = "magic_data.csv", STAGES = "map_data.csv";

    public static List<T> Read<T>(string file) where T : new()
    {
        var lines = File.ReadAllLines(Path.Combine(AppContext.BaseDirectory, "Resources", "Data", file));
        var columns = lines[1].Split(',');
        var members = columns.Select(c => typeof(T).GetField(c, BindingFlags.Public | BindingFlags.Instance | BindingFlags.IgnoreCase))
            .ToArray();
        var rows = new List<T>(lines.Length);
        for (int n = 2; n < lines.Length; n++)
        {
            var cells = lines[n].Split(',');
            if (cells.Length != columns.Length || lines[n].IndexOfAny(['"', '\\']) >= 0)
                throw new InvalidDataException($"{file} line {n}: '{lines[n]}' is not {columns.Length} plain cells");
            object row = new T();
            for (int i = 0; i < cells.Length; i++)
            {
                var m = members[i];
                var cell = cells[i].Trim();
                if (m == null) continue;
                if (m.FieldType == typeof(string)) m.SetValue(row, cell);
                else if (cell.Length > 0) m.SetValue(row, Convert.ChangeType(cell, m.FieldType, CultureInfo.InvariantCulture));
            }
            rows.Add((T)row);
        }
        return rows;
    }
}
