using System.Text.Json;
using Qarn.Engine;

namespace Qarn;

/// Lists as JSON: the list sits in the single field "items" of a wrapper object,
/// because the record serializer only writes objects with named fields.
public static class JsonHelper
{
    public class Wrapper<T>
    {
        public List<T> items = [];
    }

    /// The list of a text made by <see cref="ToJson{T}(List{T})"/>.
    /// Text that is not a wrapper object throws the serializer's <see cref="JsonException"/>.
    public static List<T> FromJson<T>(string _json)
    {
        var wrapper = JsonRecords.Parse<Wrapper<T>>(_json)
            ?? throw new JsonException("The JSON text is null, not a list wrapper object.");
        // "items": null or a missing key reads as an empty list, like an empty array.
        return wrapper.items ?? [];
    }

    public static string ToJson<T>(List<T> _array) => ToJson(_array, false);

    public static string ToJson<T>(List<T> _array, bool _prettyPrint) =>
        JsonRecords.ToJson(new Wrapper<T> { items = _array }, _prettyPrint);
}
