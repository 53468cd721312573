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
    public static T? Parse<T>(string text) => JsonSerializer.Deserialize<T>(text, sOptions);

    /// The record a text describes; null when the text is not JSON of that shape.
    public static T? FromJson<T>(string text) where T : class
    {
        try { return JsonSerializer.Deserialize<T>(text, sOptions); }
        catch (JsonException) { return null; }
        catch (NotSupportedException) { return null; }
    }

    /// Like <see cref="FromJson{T}"/>, with the reason when it fails.
    public static bool TryFromJson<T>(string text, out T? value, out string? error)
    {
        try
        {
            value = JsonSerializer.Deserialize<T>(text, sOptions);
            error = value == null ? "empty" : null;
            return value != null;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException)
        {
            value = default;
            error = e.Message;
            return false;
        }
    }
}
