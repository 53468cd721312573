/*
 * Turns words from the card tables into enum values, and some of those values into text in the
 * current language. The typed getters share one parser that compares a word with the enum's own
 * member names, so renaming a member changes which table text is accepted. The two display methods
 * go the other way through Localize and give the empty text for none.
 */
using Qarn.Engine;

namespace Qarn;

/// The enumerations' table texts and display names, and the frame timing constants.
public static class Global
{
    public const int TARGET_FRAME_RATE = 60;
    public const float FRAME_DELTA_TIME = 0.016666668f;
    public static float FRAME_DELTA_TIME_FOR_SCALE => EngineCore.Current.Clock.FrameStep;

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
        // The bounds leave out none and max, so the text "max" gives none. " fire " is trimmed and
        // matches at v = 3, while "Fire" or "3" gives none.
        for (int v = 1; v < max; v++)
        {
            var value = (T)Enum.ToObject(typeof(T), v);
            if (string.Equals(value.ToString(), t, StringComparison.Ordinal)) return value;
        }
        return default;
    }

    public static string AttributeTypeToStr(eAttributeType _type) => _type switch
    {
        eAttributeType.wind => Localize.Get(853),
        eAttributeType.water => Localize.Get(852),
        eAttributeType.fire => Localize.Get(851),
        eAttributeType.earth => Localize.Get(854),
        _ => "",
    };

    /// <summary>
    /// The text numbers don't follow the enum's order (soul is 4 and human 5, but they use 804 and
    /// 803), so they can't be computed from the value.
    /// </summary>
    public static string CreatureTypeToStr(eCreatureType _type) => _type switch
    {
        eCreatureType.machine => Localize.Get(801),
        eCreatureType.plant => Localize.Get(802),
        eCreatureType.beast => Localize.Get(805),
        eCreatureType.soul => Localize.Get(804),
        eCreatureType.human => Localize.Get(803),
        _ => "",
    };
}
