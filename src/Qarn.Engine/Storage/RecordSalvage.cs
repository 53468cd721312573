using System.Collections;
using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Qarn.Engine;

/// What <see cref="JsonRecords.Merge{T}"/> reads a damaged record with: a tree of what was whole before the damage,
/// and values read leniently into their fields.
static class RecordSalvage
{
    // The records' own rules, but numbers may come as texts and whole numbers are clamped to their type.
    static readonly JsonSerializerOptions sLenient = new()
    {
        IncludeFields = true,
        NumberHandling = JsonNumberHandling.AllowReadingFromString,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        TypeInfoResolver = new DefaultJsonTypeInfoResolver(),
        Converters =
        {
            new Clamped<byte>(byte.MinValue, byte.MaxValue, static v => (byte)v),
            new Clamped<sbyte>(sbyte.MinValue, sbyte.MaxValue, static v => (sbyte)v),
            new Clamped<short>(short.MinValue, short.MaxValue, static v => (short)v),
            new Clamped<ushort>(ushort.MinValue, ushort.MaxValue, static v => (ushort)v),
            new Clamped<int>(int.MinValue, int.MaxValue, static v => (int)v),
            new Clamped<uint>(uint.MinValue, uint.MaxValue, static v => (uint)v),
            new Clamped<long>(long.MinValue, long.MaxValue, static v => (long)v),
        },
    };

    static readonly JsonReaderOptions sReader = new() { MaxDepth = 256 };

    /// The JSON value of <paramref name="json"/> as far as it can be read. At damage (or a cut) every container
    /// still open keeps the members and items that were whole; one that is itself an item of a list is left out,
    /// since half an item is not that item.
    public static JsonNode? ReadTree(ReadOnlySpan<byte> json, List<string> problems)
    {
        if (json.StartsWith("\uFEFF"u8)) json = json[3..];
        var reader = new Utf8JsonReader(json, sReader);
        var open = new List<(JsonNode node, string? name)>();   // containers, and the name each goes under
        string? name = null;
        JsonNode? root = null;
        bool done = false;
        try
        {
            while (!done && reader.Read())
            {
                switch (reader.TokenType)
                {
                    case JsonTokenType.StartObject:
                    case JsonTokenType.StartArray:
                        open.Add((reader.TokenType == JsonTokenType.StartObject ? new JsonObject() : new JsonArray(), name));
                        name = null;
                        break;
                    case JsonTokenType.EndObject:
                    case JsonTokenType.EndArray:
                        var (closed, under) = open[^1];
                        open.RemoveAt(open.Count - 1);
                        if (open.Count == 0) { root = closed; done = true; }
                        else Attach(open[^1].node, under, closed, problems);
                        break;
                    case JsonTokenType.PropertyName:
                        name = Text(ref reader, problems);
                        break;
                    default:
                        var value = Value(ref reader, problems);
                        if (open.Count == 0) { root = value; done = true; }
                        else Attach(open[^1].node, name, value, problems);
                        name = null;
                        break;
                }
            }
            if (!done) problems.Add("the text ends part-way; what came before the end is read");
        }
        catch (JsonException e)
        {
            problems.Add($"the text is damaged at byte {reader.BytesConsumed} ({FirstSentence(e.Message)}); what came before it is read");
            // A field's text broken off gives what stands before the break (a nickname cut short is still most of it).
            if (name != null && open.Count > 0 && open[^1].node is JsonObject && JsonMembers.BrokenText(json, (int)reader.BytesConsumed) is { } part)
                Attach(open[^1].node, name, JsonValue.Create(part), problems);
        }
        if (done) return root;
        // Close what was open, innermost first.
        for (int i = open.Count - 1; i > 0; i--)
        {
            if (open[i - 1].node is JsonArray) continue;
            Attach(open[i - 1].node, open[i].name, open[i].node, problems);
        }
        return open.Count > 0 ? open[0].node : null;
    }

    static void Attach(JsonNode parent, string? name, JsonNode? child, List<string> problems)
    {
        if (parent is JsonArray a)
        {
            a.Add(child);
            return;
        }
        var o = (JsonObject)parent;
        name ??= "";
        if (o.ContainsKey(name))
        {
            problems.Add($"the name '{name}' appears more than once; its last value is used");
            o.Remove(name);
        }
        o[name] = child;
    }

    static JsonNode? Value(ref Utf8JsonReader reader, List<string> problems) => reader.TokenType switch
    {
        JsonTokenType.String => JsonValue.Create(Text(ref reader, problems)),
        JsonTokenType.True => JsonValue.Create(true),
        JsonTokenType.False => JsonValue.Create(false),
        JsonTokenType.Null => null,
        // A number's own digits: the field it goes to decides how to read them.
        _ => JsonNode.Parse(reader.ValueSpan),
    };

    static string Text(ref Utf8JsonReader reader, List<string> problems)
    {
        try { return reader.GetString() ?? ""; }
        catch (InvalidOperationException)
        {
            problems.Add("a text is not valid Unicode; it is read with U+FFFD in place of what is broken");
            return System.Text.Encoding.UTF8.GetString(reader.ValueSpan);
        }
    }

    static string FirstSentence(string message)
    {
        int cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        return (cut > 0 ? message[..cut] : message).TrimEnd('.', ' ');
    }

    /// Reads <paramref name="node"/> as a value of <paramref name="type"/>; a list whose whole does not fit is read
    /// item by item. False (with a problem) when nothing of it fits.
    public static bool TryRead(JsonNode? node, Type type, string field, List<string> problems, List<string>? dropped, out object? value)
    {
        try
        {
            value = node.Deserialize(type, sLenient);
            if (value != null || !type.IsValueType) return true;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or ArgumentException or InvalidOperationException or FormatException)
        {
            if (node is JsonArray items && ItemType(type) is { } itemType)
            {
                value = Items(items, type, itemType, field, problems, dropped);
                return true;
            }
            problems.Add($"'{field}' does not fit its field ({FirstSentence(e.Message)})");
            dropped?.Add($"\"{field}\": {node?.ToJsonString() ?? "null"}");
            value = null;
            return false;
        }
        problems.Add($"'{field}' does not fit its field (it is null)");
        value = null;
        return false;
    }

    static Type? ItemType(Type listType)
    {
        if (listType.IsArray) return listType.GetElementType();
        return listType.IsGenericType && listType.GetGenericTypeDefinition() == typeof(List<>) ? listType.GetGenericArguments()[0] : null;
    }

    static object Items(JsonArray items, Type listType, Type itemType, string field, List<string> problems, List<string>? dropped)
    {
        var list = (IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(itemType))!;
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            object? v = null;
            string? why = null;
            try { v = item.Deserialize(itemType, sLenient); }
            catch (Exception e) when (e is JsonException or NotSupportedException or ArgumentException or InvalidOperationException or FormatException)
            {
                why = FirstSentence(e.Message);
            }
            if (v == null)
            {
                problems.Add($"'{field}' item {i + 1} does not fit ({why ?? "it is null"}); it is left out");
                dropped?.Add(item?.ToJsonString() ?? "null");
                continue;
            }
            list.Add(v);
        }
        if (!listType.IsArray) return list;
        var array = Array.CreateInstance(itemType, list.Count);
        list.CopyTo(array, 0);
        return array;
    }

    /// A whole number read from a number or a text, clamped to its type; a fraction is cut towards zero.
    sealed class Clamped<T>(decimal min, decimal max, Func<decimal, T> make) : JsonConverter<T>
    {
        public override T Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            string digits;
            if (reader.TokenType == JsonTokenType.Number) digits = System.Text.Encoding.UTF8.GetString(reader.ValueSpan);
            else if (reader.TokenType == JsonTokenType.String) digits = (reader.GetString() ?? "").Trim();
            else throw new JsonException($"a {reader.TokenType} is not a number");
            // A word such as "Infinity" is not a count, even where a number parser would take it.
            if (!double.TryParse(digits, NumberStyles.Float, CultureInfo.InvariantCulture, out var near) || double.IsNaN(near)
                || !digits.Any(char.IsAsciiDigit))
                throw new JsonException($"'{digits}' is not a number");
            // Beyond what a decimal holds is beyond every whole-number type: the end of the range on its side.
            if (!decimal.TryParse(digits, NumberStyles.Float, CultureInfo.InvariantCulture, out var d))
                d = near > 0 ? decimal.MaxValue : near < 0 ? decimal.MinValue : 0;
            d = decimal.Truncate(d);
            return make(System.Math.Clamp(d, min, max));
        }

        public override void Write(Utf8JsonWriter writer, T value, JsonSerializerOptions options) =>
            writer.WriteRawValue(Convert.ToString(value, CultureInfo.InvariantCulture)!);
    }
}
