using System.Globalization;
using System.Reflection;
using System.Text.RegularExpressions;

namespace Qarn;

/// Reads the content tables: text → rows of named cells → typed records, matching column names to member names.
public static partial class CSVReader
{
    /// Any line end: CR LF, LF CR, LF or CR, mixed freely within one text.
    public const string LINE_SPLIT_RE = @"\r\n|\n\r|\n|\r";

    /// A comma followed by an even number of double quotes up to the end of the line, i.e. one outside a quoted stretch.
    public const string SPLIT_RE = @",(?=(?:[^""]*""[^""]*"")*(?![^""]*""))";

    /// Stripped, all of them, from both ends of every data cell.
    public const string TRIM_CHARS = "\"";

    // Made when the game is built, not at its start: every table of the run is cut with these.
    public static Regex LineSplitRegex => LineSplit();
    public static Regex SplitRegex => Split();

    [GeneratedRegex(LINE_SPLIT_RE, RegexOptions.CultureInvariant)]
    private static partial Regex LineSplit();

    [GeneratedRegex(SPLIT_RE, RegexOptions.CultureInvariant)]
    private static partial Regex Split();

    static readonly char[] sTrimChars = TRIM_CHARS.ToCharArray();

    /// The rows after line <paramref name="_headerIdx"/>, in file order; each maps a header cell to an int, a float or a text.
    public static List<Dictionary<string, object>> Read(string _data, int _headerIdx) => ReadRows(_data, _headerIdx).ToList();

    /// The records of a table text, in file order. Throws <see cref="CsvConversionException"/> on a cell
    /// that does not fit its member; the caller then has no list at all rather than a partial one.
    public static List<T> MakeList<T>(string _data, int _headerIdx) where T : new()
    {
        var list = new List<T>();
        // Rows are made one at a time and dropped once converted, so a large table's rows are never all alive.
        int rowIdx = 0;
        foreach (var row in ReadRows(_data, _headerIdx))
            list.Add(DictionaryToObject<T>(row, rowIdx++));
        return list;
    }

    /// The records of rows read earlier, in order; the rows are left as they are.
    public static List<T> MakeList<T>(List<Dictionary<string, object>> _data) where T : new()
    {
        var list = new List<T>(_data.Count);
        for (int i = 0; i < _data.Count; i++)
            list.Add(DictionaryToObject<T>(_data[i], i));
        return list;
    }

    static IEnumerable<Dictionary<string, object>> ReadRows(string _data, int _headerIdx)
    {
        var lines = LineSplitRegex.Split(_data);
        if (lines.Length <= 1) yield break;
        // A header line past the end (or before the start) leaves nothing to read, like a table without data.
        if (_headerIdx < 0 || _headerIdx >= lines.Length) yield break;

        // Header cells are taken as they stand: a blank before a name is part of the name.
        var header = SplitRegex.Split(lines[_headerIdx]);
        for (int i = _headerIdx + 1; i < lines.Length; i++)
        {
            // An empty line still cuts into one empty piece, so it gives a row with only the first column.
            var pieces = SplitRegex.Split(lines[i]);
            var row = new Dictionary<string, object>();
            for (int j = 0; j < header.Length && j < pieces.Length; j++)
                row[header[j]] = TypeCell(CleanCell(pieces[j]));
            yield return row;
        }
    }

    static string CleanCell(string _piece)
    {
        // Doubled quotes inside are kept as they are; only the quotes at the ends go.
        string text = _piece.Trim(sTrimChars);
        text = text.Replace("\\n", "\n").Replace("\\", "");
        return text.Trim();
    }

    static object TypeCell(string _text)
    {
        if (int.TryParse(_text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int i)) return i;
        // Only finite numbers: texts like "NaN" or "Infinity" stay texts.
        if (float.TryParse(_text, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) && float.IsFinite(f)) return f;
        return _text;
    }

    static string CellText(object _value) => _value switch
    {
        int i => i.ToString(CultureInfo.InvariantCulture),
        float f => f.ToString(CultureInfo.InvariantCulture),
        _ => Convert.ToString(_value, CultureInfo.InvariantCulture) ?? "",
    };

    static T DictionaryToObject<T>(Dictionary<string, object> _row, int _rowIdx) where T : new()
    {
        // Boxed once so that setting members also works for struct records.
        object record = new T();
        foreach (var member in Members<T>.List)
        {
            object? cell = null;
            string? column = null;
            foreach (var kv in _row)
            {
                if (string.Equals(kv.Key, member.Name, StringComparison.OrdinalIgnoreCase))
                {
                    column = kv.Key;
                    cell = kv.Value;
                    break;
                }
            }
            if (cell == null || column == null) continue;

            if (member.Type == typeof(string))
            {
                member.Set(record, CellText(cell));
                continue;
            }
            if (CellText(cell).Length == 0) continue;
            if (!TryConvert(cell, member.Type, out object? value))
                throw new CsvConversionException(_rowIdx, column, CellText(cell), member.Name, member.Type);
            member.Set(record, value);
        }
        return (T)record;
    }

    static bool TryConvert(object _cell, Type _type, out object? _value)
    {
        _value = null;
        var type = Nullable.GetUnderlyingType(_type) ?? _type;
        // Rows built by a caller may hold other value types; they are typed like a cell of the same text.
        if (_cell is not (int or float or string)) _cell = TypeCell(CellText(_cell));

        if (type.IsEnum)
        {
            if (_cell is int n) return TryInteger(n, Enum.GetUnderlyingType(type), out var raw) && Assign(Enum.ToObject(type, raw!), out _value);
            // Exact name only: no case folding, no numbers in text, no lists of names.
            if (_cell is string name && Array.IndexOf(Enum.GetNames(type), name) >= 0) return Assign(Enum.Parse(type, name), out _value);
            return false;
        }
        if (type == typeof(bool))
        {
            if (_cell is int bi) return Assign(bi != 0, out _value);
            if (_cell is float bf) return Assign(bf != 0f, out _value);
            return bool.TryParse((string)_cell, out bool b) && Assign(b, out _value);
        }
        if (_cell is string) return false;

        if (type == typeof(float)) return Assign(_cell is int fi ? (float)fi : (float)_cell, out _value);
        if (type == typeof(double) || type == typeof(decimal))
        {
            // Through the cell's text, so that 0.1 in the table stays 0.1 and does not pick up the float's error.
            string text = CellText(_cell);
            if (type == typeof(double)) return Assign(double.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture), out _value);
            return decimal.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out decimal m) && Assign(m, out _value);
        }
        if (_cell is int whole) return TryInteger(whole, type, out _value);
        // A fraction into a whole-number member: nearest whole number, halves to the even neighbour.
        double rounded = System.Math.Round((double)(float)_cell, MidpointRounding.ToEven);
        return TryInteger(rounded, type, out _value);
    }

    static bool Assign(object _v, out object? _value)
    {
        _value = _v;
        return true;
    }

    // Range-checked conversion into one of the whole-number types; false when out of range or not such a type.
    static bool TryInteger(double _v, Type _type, out object? _value)
    {
        _value = null;
        try
        {
            checked
            {
                if (_type == typeof(int)) _value = (int)_v;
                else if (_type == typeof(long)) _value = (long)_v;
                else if (_type == typeof(short)) _value = (short)_v;
                else if (_type == typeof(byte)) _value = (byte)_v;
                else if (_type == typeof(sbyte)) _value = (sbyte)_v;
                else if (_type == typeof(ushort)) _value = (ushort)_v;
                else if (_type == typeof(uint)) _value = (uint)_v;
                else if (_type == typeof(ulong)) _value = (ulong)_v;
                else return false;
            }
        }
        catch (OverflowException)
        {
            return false;
        }
        return true;
    }

    readonly record struct Member(string Name, Type Type, Action<object, object?> Set);

    // The settable public members of T, properties first and then fields, each in declaration order; found once per type.
    static class Members<T>
    {
        public static readonly Member[] List = Find();

        static Member[] Find()
        {
            const BindingFlags flags = BindingFlags.Public | BindingFlags.Instance;
            var properties = typeof(T).GetProperties(flags)
                .Where(static p => p.CanWrite && p.SetMethod!.IsPublic && p.GetIndexParameters().Length == 0)
                .OrderBy(static p => Depth(p.DeclaringType!)).ThenBy(static p => p.MetadataToken)
                .Select(static p => new Member(p.Name, p.PropertyType, p.SetValue));
            var fields = typeof(T).GetFields(flags)
                .Where(static f => !f.IsInitOnly && !f.IsLiteral)
                .OrderBy(static f => Depth(f.DeclaringType!)).ThenBy(static f => f.MetadataToken)
                .Select(static f => new Member(f.Name, f.FieldType, f.SetValue));
            return properties.Concat(fields).ToArray();
        }

        static int Depth(Type _t)
        {
            int d = 0;
            for (var b = _t.BaseType; b != null; b = b.BaseType) d++;
            return d;
        }
    }
}

/// A table cell that does not fit its record member: a text in a number member, or a number outside the
/// member's range. Thrown out of <see cref="CSVReader.MakeList{T}(string, int)"/> so that the catalogue asking
/// gets no list at all; it logs the message and keeps its list empty until the next lookup.
public sealed class CsvConversionException : FormatException
{
    /// Position of the row among the data rows; 0 is the line right after the header line.
    public int Row { get; }
    public string Column { get; }
    public string Value { get; }
    public string MemberName { get; }
    public Type MemberType { get; }

    public CsvConversionException(int _row, string _column, string _value, string _memberName, Type _memberType)
        : base($"CSV row {_row} (0 = first line after the header), column \"{_column}\": \"{_value}\" does not convert to {_memberType.Name} ({_memberName}).")
    {
        Row = _row;
        Column = _column;
        Value = _value;
        MemberName = _memberName;
        MemberType = _memberType;
    }
}
