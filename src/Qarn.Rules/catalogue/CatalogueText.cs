namespace Qarn;

/// The catalogue's enumerations from the texts the tables write (the value's own name, see Enums.cs).
public static class CatalogueText
{
    public static eAttributeType GetAttributeType(string? _text) => Parse<eAttributeType>(_text, (int)eAttributeType.max);
    public static eCreatureType GetCreatureType(string? _text) => Parse<eCreatureType>(_text, (int)eCreatureType.max);
    public static eMagicType GetMagicType(string? _text) => Parse<eMagicType>(_text, (int)eMagicType.max);
    public static eRange GetRange(string? _text) => Parse<eRange>(_text, (int)eRange.max);
    public static eTarget GetTarget(string? _text) => Parse<eTarget>(_text, (int)eTarget.max);
    public static eTrigger GetTrigger(string? _text) => Parse<eTrigger>(_text, (int)eTrigger.max);

    /// The value whose name is the trimmed text, exactly and with letter case; none (0) otherwise.
    static T Parse<T>(string? text, int max) where T : struct, Enum
    {
        if (string.IsNullOrEmpty(text)) return default;
        var t = text.Trim();
        for (int v = 1; v < max; v++)
        {
            var value = (T)Enum.ToObject(typeof(T), v);
            if (string.Equals(value.ToString(), t, StringComparison.Ordinal)) return value;
        }
        return default;
    }
}
