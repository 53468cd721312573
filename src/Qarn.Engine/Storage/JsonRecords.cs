using System.Reflection;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Qarn.Engine;

/// JSON for plain records: the keys are the public field names in declaration order; properties are not written.
public static class JsonRecords
{
    static readonly JsonSerializerOptions sOptions = new()
    {
        IncludeFields = true,
        WriteIndented = false,
        NumberHandling = JsonNumberHandling.Strict,
        // Stored texts stay readable (quotes, the players' own letters); still valid JSON, never put into a web page.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        TypeInfoResolver = new DefaultJsonTypeInfoResolver { Modifiers = { FieldsOnly } },
    };

    // Same keys and rules, only laid out on several lines for reading.
    static readonly JsonSerializerOptions sIndentedOptions = new(sOptions) { WriteIndented = true };

    static void FieldsOnly(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object) return;
        // Base-class fields first, then each class's own in declaration order.
        var fields = info.Type.GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance)
            .OrderBy(static f => Depth(f.DeclaringType!)).ThenBy(static f => f.MetadataToken).Select(static f => f.Name).ToList();
        var keep = info.Properties.Where(p => p.AttributeProvider is System.Reflection.FieldInfo).ToList();
        info.Properties.Clear();
        foreach (var p in keep.OrderBy(p => fields.IndexOf(p.Name))) info.Properties.Add(p);
    }

    static int Depth(Type t)
    {
        int d = 0;
        for (var b = t.BaseType; b != null; b = b.BaseType) d++;
        return d;
    }

    public static string ToJson<T>(T value) => JsonSerializer.Serialize(value, sOptions);

    /// Like <see cref="ToJson{T}(T)"/>, indented when <paramref name="indented"/> is true.
    public static string ToJson<T>(T value, bool indented) => JsonSerializer.Serialize(value, indented ? sIndentedOptions : sOptions);

    /// The record a text describes; the serializer's exception when the text is not JSON of that shape.
    public static T? Parse<T>(string text)
    {
        try { return JsonSerializer.Deserialize<T>(text, sOptions); }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or NotSupportedException)
        {
            // Text that is not valid Unicode, or of a shape the record cannot take, is bad JSON like any other.
            throw new JsonException(e.Message, e);
        }
    }

    /// The record a text describes; null when the text is not JSON of that shape.
    public static T? FromJson<T>(string text) where T : class => TryFromJson<T>(text, out var value, out _) ? value : null;

    /// Like <see cref="FromJson{T}"/>, with the reason when it fails.
    public static bool TryFromJson<T>(string text, out T? value, out string? error)
    {
        try
        {
            value = JsonSerializer.Deserialize<T>(text, sOptions);
            error = value == null ? "empty" : null;
            return value != null;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or ArgumentException or InvalidOperationException)
        {
            value = default;
            error = e.Message;
            return false;
        }
    }

    /// Reads what can be read of a damaged text of a record: each member that fits its field is taken, the
    /// others are left at the record's defaults and described in <paramref name="problems"/>.
    public static T Salvage<T>(string text, List<string> problems) where T : class, new() => Merge(new T(), text, problems);

    /// Sets the fields of <paramref name="target"/> named by the members of <paramref name="text"/> (an object), one
    /// member at a time: a member whose value does not fit its field leaves the field as it was and is described in
    /// <paramref name="problems"/>; members that name no field are ignored.
    public static T Merge<T>(T target, string text, List<string> problems) where T : class
    {
        var bytes = System.Text.Encoding.UTF8.GetBytes(text);
        var read = JsonMembers.Read(bytes);
        problems.AddRange(read.Problems);
        if (!read.IsObject)
        {
            problems.Add("the text is not a JSON object");
            return target;
        }
        foreach (var m in read.Members)
        {
            var field = typeof(T).GetField(m.Name, BindingFlags.Public | BindingFlags.Instance);
            if (field == null || field.IsInitOnly) continue;
            var one = new System.Buffers.ArrayBufferWriter<byte>();
            using (var w = new Utf8JsonWriter(one))
            {
                w.WriteStartObject();
                // A text broken off by damage is no whole JSON string: what could be read of it is written afresh.
                if (m.Cut) w.WriteString(m.Name, JsonMembers.ReadString(bytes, m, out _));
                else
                {
                    w.WritePropertyName(m.Name);
                    w.WriteRawValue(JsonMembers.Raw(bytes, m), skipInputValidation: true);
                }
                w.WriteEndObject();
            }
            try
            {
                var part = JsonSerializer.Deserialize<T>(one.WrittenSpan, sOptions);
                if (part != null) field.SetValue(target, field.GetValue(part));
            }
            catch (Exception e) when (e is JsonException or NotSupportedException or ArgumentException or InvalidOperationException)
            {
                problems.Add($"'{m.Name}' does not fit its field ({e.Message})");
            }
        }
        return target;
    }
}
