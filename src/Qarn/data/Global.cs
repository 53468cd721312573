/*
 * Turns the enumeration words of the card tables into enum values by handing them to
 * CatalogueText, and turns attributes and creature kinds into display names through Localize.
 * Creature, Magic and CardText go through it for both directions. It stores nothing itself, so a
 * display name follows the language loaded at the moment of the call.
 */
using Qarn.Engine;

namespace Qarn;

/// The enumerations' table texts and display names, and the frame timing constants.
public static class Global
{
    public const int TARGET_FRAME_RATE = 60;
    /// <summary>
    /// One sixtieth of a second, so it has to change together with TARGET_FRAME_RATE.
    /// </summary>
    public const float FRAME_DELTA_TIME = 0.016666668f;
    public static float FRAME_DELTA_TIME_FOR_SCALE => EngineCore.Current.Clock.FrameStep;

    // The table texts are the rules' to read; these keep the game's callers as they were.
    public static eAttributeType GetAttributeType(string? _text) => CatalogueText.GetAttributeType(_text);
    public static eCreatureType GetCreatureType(string? _text) => CatalogueText.GetCreatureType(_text);
    public static eMagicType GetMagicType(string? _text) => CatalogueText.GetMagicType(_text);
    public static eRange GetRange(string? _text) => CatalogueText.GetRange(_text);
    public static eTarget GetTarget(string? _text) => CatalogueText.GetTarget(_text);
    public static eTrigger GetTrigger(string? _text) => CatalogueText.GetTrigger(_text);

    /// <summary>
    /// A value without a case gives the empty text, not an exception.
    /// </summary>
    public static string AttributeTypeToStr(eAttributeType _type) => _type switch
    {
        eAttributeType.wind => Localize.Get(853),
        eAttributeType.water => Localize.Get(852),
        eAttributeType.fire => Localize.Get(851),
        eAttributeType.earth => Localize.Get(854),
        _ => "",
    };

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
