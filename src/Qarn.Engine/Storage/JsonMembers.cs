using System.Buffers;
using System.Text;
using System.Text.Json;
using System.Text.Unicode;

namespace Qarn.Engine;

/// Reads the members of a JSON object one by one, as far as the text can be read. Where the text is damaged, the
/// members before the damage are kept and reading goes on at the next line that starts a member (the game's
/// writers put one member on a line); a text value broken off by the damage gives what stands before the break.
/// A name given twice gives its last value, and text that is not valid Unicode is read with U+FFFD in place of
/// what is broken. Each problem is described in plain words.
public static class JsonMembers
{
    /// One member: its name and where its value's JSON lies in the bytes given to <see cref="Read"/> (a byte order
    /// mark counts). <paramref name="Cut"/>: a text value broken off by damage; it holds the opening quote and what
    /// could be read after it, not a whole JSON string, so only <see cref="ReadString"/> reads it.
    public readonly record struct Member(string Name, JsonTokenType Kind, int Start, int Length, bool Cut = false);

    /// The outcome of a read.
    public sealed class Result
    {
        /// The members in the order they stand, one per name (a repeated name keeps its first place and its last value).
        public List<Member> Members { get; } = [];
        /// What could not be read, in plain words ("the name 'x' appears twice; its last value is used").
        public List<string> Problems { get; } = [];
        /// False when the text is not a JSON object at all (nothing in it can be used).
        public bool IsObject { get; internal set; }

        internal int mUnlisted;

        internal void Note(string problem)
        {
            if (Problems.Count < MaxProblems) Problems.Add(problem);
            else mUnlisted++;
        }
    }

    /// A text with more problems is described in this many lines and one more that counts the rest.
    public const int MaxProblems = 20;
    /// Past this many damaged places the rest of a text is not read: each one starts the reader afresh.
    public const int MaxDamagedPlaces = 1000;

    static readonly JsonReaderOptions sOptions = new() { MaxDepth = 256 };
    static readonly byte[] sOpenBrace = "{"u8.ToArray();

    /// Where and why the reading stopped, and the member whose value was being read then, if any.
    sealed record Damage(int At, string Reason, string? Name = null, int NameEnd = 0, bool AfterEnd = false);

    /// What a read carries from one stretch of text to the next.
    sealed class Reading(Result result)
    {
        public readonly Result Result = result;
        public readonly Dictionary<string, int> Index = new(StringComparer.Ordinal);
        int mCountedTo, mLines;

        /// The 1-based line of <paramref name="at"/>; asked in order, so the text is counted once.
        public int LineOf(ReadOnlySpan<byte> json, int at)
        {
            if (at < mCountedTo) return mLines + 1 - json[at..mCountedTo].Count((byte)'\n');
            mLines += json[mCountedTo..at].Count((byte)'\n');
            mCountedTo = at;
            return mLines + 1;
        }

        public void Add(Member m)
        {
            if (Index.TryGetValue(m.Name, out int at))
            {
                Result.Note($"the name '{m.Name}' appears more than once; its last value is used");
                Result.Members[at] = m;
                return;
            }
            Index[m.Name] = Result.Members.Count;
            Result.Members.Add(m);
        }
    }

    public static Result Read(ReadOnlySpan<byte> json)
    {
        var result = new Result();
        var reading = new Reading(result);
        int bom = json.StartsWith("\uFEFF"u8) ? 3 : 0;
        var reader = new Utf8JsonReader(json[bom..], sOptions);
        bool opened;
        try { opened = reader.Read() && reader.TokenType == JsonTokenType.StartObject; }
        catch (JsonException) { opened = false; }
        var damage = opened ? ReadMembers(ref reader, json, bom, bom, reading) : null;
        result.IsObject = opened;
        // Text that does not start as an object may still hold the members of one after a damaged start.
        int next = opened ? -1 : NextMemberLine(json, bom, includeFirst: true);
        if (!opened && next >= 0)
        {
            result.Note($"the text does not start as a JSON object; reading starts at line {reading.LineOf(json, next)}, the first that starts a member");
        }

        byte[]? copy = null;
        int places = 0;
        while (true)
        {
            if (damage is { } d)
            {
                next = NextMemberLine(json, d.At, includeFirst: false);
                var count = result.Members.Count;
                var goesOn = next < 0 ? "" : $", and reading goes on at line {reading.LineOf(json, next)}";
                result.Note(d.AfterEnd
                    ? $"there is more text after the end, from byte {d.At}{goesOn}"
                    : $"the text is damaged at byte {d.At} ({d.Reason}); {count} member(s) before it are read{goesOn}");
                if (d.Name != null) Broken(json, d, reading);
            }
            if (next < 0) break;
            if (++places > MaxDamagedPlaces)
            {
                // Listed whatever the count: it tells that members may be missing.
                result.Problems.Add($"the text is damaged in more than {MaxDamagedPlaces} places; the rest of it, from line {reading.LineOf(json, next)}, is not read");
                break;
            }
            // The line is read as if an object opened just before it.
            copy ??= json.ToArray();
            var rest = new Utf8JsonReader(OpenedAt(copy, next), sOptions);
            rest.Read();
            damage = ReadMembers(ref rest, json, next - 1, next, reading);
            next = -1;
        }
        if (!opened)
        {
            // Nothing like a member anywhere: not an object, and nothing more to say about it.
            if (result.Members.Count == 0) return new Result();
            result.IsObject = true;
        }
        if (result.mUnlisted > 0) result.Problems.Add($"{result.mUnlisted} more problem(s) like these are not listed");
        return result;
    }

    /// Reads members until the object ends; the damage that stopped it otherwise. <paramref name="origin"/> is where
    /// the reader's first byte stands in <paramref name="json"/> (one before <paramref name="start"/> when an opening
    /// brace was put before the text).
    static Damage? ReadMembers(ref Utf8JsonReader reader, ReadOnlySpan<byte> json, int origin, int start, Reading reading)
    {
        string? name = null;
        int nameEnd = 0;
        try
        {
            while (true)
            {
                name = null;
                if (!reader.Read()) return new Damage(json.Length, "the text ends before the object is closed");
                if (reader.TokenType != JsonTokenType.PropertyName) break;
                var n = ReadString(ref reader, out bool repaired);
                if (repaired) reading.Result.Note($"the name '{n}' is not valid Unicode; it is read with U+FFFD in place of what is broken");
                name = n;
                nameEnd = origin + (int)reader.BytesConsumed;
                reader.Read();
                var kind = reader.TokenType;
                int at = origin + (int)reader.TokenStartIndex;
                if (kind is JsonTokenType.StartObject or JsonTokenType.StartArray) reader.Skip();
                int end = origin + (int)reader.BytesConsumed;
                reading.Add(new Member(n, kind, at, end - at));
            }
        }
        catch (JsonException e)
        {
            return new Damage(Locate(json, origin, start, e, origin + (int)reader.BytesConsumed), FirstSentence(e.Message), name, nameEnd);
        }
        // Anything but blank space after the object is damage too; what came before it stands.
        int after = origin + (int)reader.BytesConsumed;
        bool more;
        try { more = reader.Read(); }
        catch (JsonException) { more = true; }
        return more ? new Damage(after, "", AfterEnd: true) : null;
    }

    /// The text of a string value broken off by damage, where the value starts at or after <paramref name="from"/>
    /// (past blanks and a colon): what stands before the break, leniently read; null when no text starts there.
    public static string? BrokenText(ReadOnlySpan<byte> json, int from)
    {
        int v = SkipBlank(json, from);
        if (v < json.Length && json[v] == ':') v = SkipBlank(json, v + 1);
        if (v >= json.Length || json[v] != '"') return null;
        int stop = ReadableEnd(json, v);
        return stop == v + 1 ? null : Lenient(json.Slice(v + 1, stop - v - 1), out _);
    }

    /// The member whose value the damage broke: a text gives what stands before the break, anything else is dropped.
    static void Broken(ReadOnlySpan<byte> json, Damage d, Reading reading)
    {
        int v = SkipBlank(json, d.NameEnd);
        if (v < json.Length && json[v] == ':') v = SkipBlank(json, v + 1);
        if (v >= json.Length)
        {
            reading.Result.Note($"the value of '{d.Name}' is missing; it is dropped");
            return;
        }
        if (json[v] != '"')
        {
            var what = json[v] == '-' || char.IsAsciiDigit((char)json[v]) ? "number" : "value";
            reading.Result.Note($"the {what} of '{d.Name}' is damaged; it is dropped");
            return;
        }
        int stop = ReadableEnd(json, v);
        if (stop == v + 1)
        {
            reading.Result.Note($"the text of '{d.Name}' is broken right where it starts; it is dropped");
            return;
        }
        reading.Add(new Member(d.Name!, JsonTokenType.String, v, stop - v, Cut: true));
        reading.Result.Note($"the text of '{d.Name}' is broken off at byte {stop}; the {stop - v - 1} byte(s) before the break are read");
    }

    /// Where a string that starts at <paramref name="quote"/> stops being readable: its closing quote, a control
    /// character (a line break among them), an escape that is broken or cut, or the end of the text.
    static int ReadableEnd(ReadOnlySpan<byte> json, int quote)
    {
        int i = quote + 1;
        while (i < json.Length)
        {
            byte b = json[i];
            if (b == '"' || b < 0x20) return i;
            if (b != '\\')
            {
                i++;
                continue;
            }
            if (i + 1 >= json.Length) return i;
            byte c = json[i + 1];
            if (c is (byte)'"' or (byte)'\\' or (byte)'/' or (byte)'b' or (byte)'f' or (byte)'n' or (byte)'r' or (byte)'t')
            {
                i += 2;
                continue;
            }
            if (c != 'u' || i + 6 > json.Length || !IsHex(json.Slice(i + 2, 4))) return i;
            i += 6;
        }
        return json.Length;
    }

    static bool IsHex(ReadOnlySpan<byte> digits)
    {
        foreach (var d in digits)
            if (!char.IsAsciiHexDigit((char)d)) return false;
        return true;
    }

    static int SkipBlank(ReadOnlySpan<byte> json, int i)
    {
        while (i < json.Length && json[i] is (byte)' ' or (byte)'\t' or (byte)'\r' or (byte)'\n') i++;
        return i;
    }

    /// The start of the first line after the one holding <paramref name="from"/> (or of that very line, with
    /// <paramref name="includeFirst"/>) that starts with a name in quotes; -1 when there is none.
    static int NextMemberLine(ReadOnlySpan<byte> json, int from, bool includeFirst)
    {
        int line = from;
        if (!includeFirst)
        {
            int nl = json[from..].IndexOf((byte)'\n');
            if (nl < 0) return -1;
            line = from + nl + 1;
        }
        while (true)
        {
            int k = line;
            while (k < json.Length && json[k] is (byte)' ' or (byte)'\t' or (byte)'\r') k++;
            if (k < json.Length && json[k] == '"') return line;
            int nl = json[k..].IndexOf((byte)'\n');
            if (nl < 0) return -1;
            line = k + nl + 1;
        }
    }

    /// The byte an exception of the reader points at, from its line and place in the line.
    static int Locate(ReadOnlySpan<byte> json, int origin, int start, JsonException e, int fallback)
    {
        if (e.LineNumber is not long line || e.BytePositionInLine is not long pos) return fallback;
        long at = origin + pos;
        if (line > 0)
        {
            int i = start;
            for (long l = 0; l < line; l++)
            {
                int nl = json[i..].IndexOf((byte)'\n');
                if (nl < 0) return fallback;
                i += nl + 1;
            }
            at = i + pos;
        }
        return (int)System.Math.Clamp(at, start, json.Length);
    }

    /// The text from <paramref name="start"/> with an opening brace before it.
    static ReadOnlySequence<byte> OpenedAt(byte[] json, int start)
    {
        var first = new Segment(sOpenBrace, 0);
        var last = first.Then(json.AsMemory(start));
        return new ReadOnlySequence<byte>(first, 0, last, last.Memory.Length);
    }

    sealed class Segment : ReadOnlySequenceSegment<byte>
    {
        public Segment(ReadOnlyMemory<byte> memory, long runningIndex)
        {
            Memory = memory;
            RunningIndex = runningIndex;
        }

        public Segment Then(ReadOnlyMemory<byte> memory)
        {
            var next = new Segment(memory, RunningIndex + Memory.Length);
            Next = next;
            return next;
        }
    }

    /// A member's value as text when it is a JSON string (or a text broken off by damage); null otherwise.
    /// <paramref name="repaired"/> tells whether broken Unicode in it was replaced.
    public static string? ReadString(ReadOnlySpan<byte> json, Member m, out bool repaired)
    {
        repaired = false;
        if (m.Kind != JsonTokenType.String) return null;
        if (m.Cut) return Lenient(json.Slice(m.Start + 1, m.Length - 1), out repaired);
        var reader = new Utf8JsonReader(json.Slice(m.Start, m.Length), sOptions);
        reader.Read();
        return ReadString(ref reader, out repaired);
    }

    /// The value's JSON text, as it stands (for a <see cref="Member.Cut"/> text, not a whole JSON string).
    public static ReadOnlySpan<byte> Raw(ReadOnlySpan<byte> json, Member m) => json.Slice(m.Start, m.Length);

    static string FirstSentence(string message)
    {
        int cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        return (cut > 0 ? message[..cut] : message).TrimEnd('.', ' ');
    }

    /// The string or name at the reader; broken escapes of surrogates and bytes that are not UTF-8 become U+FFFD.
    static string ReadString(ref Utf8JsonReader reader, out bool repaired)
    {
        repaired = false;
        try { return reader.GetString() ?? ""; }
        catch (InvalidOperationException)
        {
            repaired = true;
            return Lenient(reader.HasValueSequence ? reader.ValueSequence.ToArray() : reader.ValueSpan, out _);
        }
    }

    /// Unescapes a string's raw text whose escapes are whole (the reader, or <see cref="ReadableEnd"/>, has
    /// checked them); bytes that are not UTF-8 and surrogates that make no pair become U+FFFD.
    static string Lenient(ReadOnlySpan<byte> raw, out bool repaired)
    {
        repaired = false;
        var sb = new StringBuilder(raw.Length);
        int i = 0;
        while (i < raw.Length)
        {
            int slash = raw[i..].IndexOf((byte)'\\');
            var plain = slash < 0 ? raw[i..] : raw.Slice(i, slash);
            if (!Utf8.IsValid(plain)) repaired = true;
            sb.Append(Encoding.UTF8.GetString(plain));   // invalid UTF-8 becomes U+FFFD
            if (slash < 0) break;
            i += slash;
            char c = (char)raw[i + 1];
            if (c == 'u')
            {
                sb.Append((char)Convert.ToUInt16(Encoding.ASCII.GetString(raw.Slice(i + 2, 4)), 16));
                i += 6;
                continue;
            }
            sb.Append(c switch { 'b' => '\b', 'f' => '\f', 'n' => '\n', 'r' => '\r', 't' => '\t', _ => c });
            i += 2;
        }
        for (int k = 0; k < sb.Length; k++)
        {
            if (char.IsHighSurrogate(sb[k]) && k + 1 < sb.Length && char.IsLowSurrogate(sb[k + 1])) { k++; continue; }
            if (!char.IsSurrogate(sb[k])) continue;
            sb[k] = '\uFFFD';
            repaired = true;
        }
        return sb.ToString();
    }
}
