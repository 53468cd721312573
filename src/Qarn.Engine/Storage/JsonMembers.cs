using System.Text;
using System.Text.Json;

namespace Qarn.Engine;

/// Reads the members of a JSON object one by one, as far as the text can be read: a damaged or cut-off text
/// still gives the members before the damage, a name given twice gives its last value, and text that is not
/// valid Unicode is read with U+FFFD in place of what is broken. Each problem is described in plain words.
public static class JsonMembers
{
    /// One member: its name and where its value's JSON lies in the text.
    public readonly record struct Member(string Name, JsonTokenType Kind, int Start, int Length);

    /// The outcome of a read.
    public sealed class Result
    {
        /// The members in the order they stand, one per name (a repeated name keeps its first place and its last value).
        public List<Member> Members { get; } = [];
        /// What could not be read, in plain words ("the name 'x' appears twice; its last value is used").
        public List<string> Problems { get; } = [];
        /// False when the text is not a JSON object at all (nothing in it can be used).
        public bool IsObject { get; internal set; }
    }

    static readonly JsonReaderOptions sOptions = new() { MaxDepth = 256 };

    public static Result Read(ReadOnlySpan<byte> json)
    {
        var result = new Result();
        if (json.StartsWith("\uFEFF"u8)) json = json[3..];
        var reader = new Utf8JsonReader(json, sOptions);
        var index = new Dictionary<string, int>(StringComparer.Ordinal);
        try
        {
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject) return result;
            result.IsObject = true;
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                var name = ReadString(ref reader, out bool repaired);
                if (repaired) result.Problems.Add($"the name '{name}' is not valid Unicode; it is read with U+FFFD in place of what is broken");
                reader.Read();
                var kind = reader.TokenType;
                int start = (int)reader.TokenStartIndex;
                if (kind is JsonTokenType.StartObject or JsonTokenType.StartArray) reader.Skip();
                int end = (int)reader.BytesConsumed;
                var m = new Member(name, kind, start, end - start);
                if (index.TryGetValue(name, out int at))
                {
                    result.Problems.Add($"the name '{name}' appears more than once; its last value is used");
                    result.Members[at] = m;
                    continue;
                }
                index[name] = result.Members.Count;
                result.Members.Add(m);
            }
            // Anything but blank space after the object is damage too; what came before it stands.
            long after = reader.BytesConsumed;
            bool more;
            try { more = reader.Read(); }
            catch (JsonException) { more = true; }
            if (more) result.Problems.Add($"there is more text after the end, from byte {after}");
        }
        catch (JsonException e)
        {
            result.Problems.Add($"the text is damaged at byte {reader.BytesConsumed} ({FirstSentence(e.Message)}); " +
                                $"{result.Members.Count} member(s) before it are read");
        }
        return result;
    }

    /// A member's value as text when it is a JSON string; null otherwise. <paramref name="repaired"/> tells
    /// whether broken Unicode in it was replaced.
    public static string? ReadString(ReadOnlySpan<byte> json, Member m, out bool repaired)
    {
        repaired = false;
        if (m.Kind != JsonTokenType.String) return null;
        var reader = new Utf8JsonReader(json.Slice(m.Start, m.Length), sOptions);
        reader.Read();
        return ReadString(ref reader, out repaired);
    }

    /// The value's JSON text, as it stands.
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
            return Lenient(reader.ValueSpan);
        }
    }

    static string Lenient(ReadOnlySpan<byte> raw)
    {
        var sb = new StringBuilder(raw.Length);
        int i = 0;
        while (i < raw.Length)
        {
            int slash = raw[i..].IndexOf((byte)'\\');
            var plain = slash < 0 ? raw[i..] : raw.Slice(i, slash);
            sb.Append(Encoding.UTF8.GetString(plain));   // invalid UTF-8 becomes U+FFFD
            if (slash < 0) break;
            i += slash;
            // The reader has checked the escapes' form already: a letter after the backslash, or u and four digits.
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
        // Surrogates that do not make a pair become U+FFFD.
        for (int k = 0; k < sb.Length; k++)
        {
            if (char.IsHighSurrogate(sb[k]) && k + 1 < sb.Length && char.IsLowSurrogate(sb[k + 1])) { k++; continue; }
            if (char.IsSurrogate(sb[k])) sb[k] = '\uFFFD';
        }
        return sb.ToString();
    }
}
