using System.Globalization;
using System.Text;

namespace Qarn;

/// The texts that tell a new player what a card is and does, in the current language: the short effect a magic's
/// face shows, what an installed magic does when it fires, and the tooltips of the element, kind and filter icons.
public static class CardText
{
    // Card faces.
    public const int Damage = 5201, Bind = 5202, Unbind = 5203, WhenHit = 5204, RowShort = 5205, AllShort = 5206;
    // Tooltips of the icons.
    public const int ElementTip = 5210, KindTip = 5211, ElementFilterTip = 5212, KindFilterTip = 5213;
    // Tooltips of the collection screens' tabs.
    public const int CreaturesTip = 5220, MagicsTip = 5221, FusionTip = 5222, NormalTip = 5223, PremiumTip = 5224;
    /// The first of the five magic kinds' tooltips, in the kinds' order (terrain, equipment, attack, tomb, bind).
    public const int MagicKindTipFirst = 5225;
    // The board's details.
    public const int Element = 5240, Kind = 5241, Attack = 5242, Health = 5243, FromEquipment = 5244, FromTerrain = 5245;
    public const int Installed = 5246, NothingAttached = 5247, EquipmentStays = 5248, InstalledWaits = 5249, BoundLeft = 5250;
    public const int HitsAttacker = 5251, HitsAttackersRow = 5252, HitsAttackersSide = 5253;
    public const int BindsAttacker = 5254, BindsAttackersRow = 5255, BindsAttackersSide = 5256, Attached = 5257;
    public const int OneTurn = 5260, Turns = 5261;
    // Texts of the table already there: the equipment kind, the terrain kind.
    public const int EquipmentKind = 5194, TerrainKind = 5193;

    static string F(int text, object arg) => string.Format(CultureInfo.InvariantCulture, Localize.Get(text), arg);

    /// "1 turn", "3 turns".
    public static string TurnCount(int n) => n == 1 ? Localize.Get(OneTurn) : F(Turns, n);

    /// A signed number: +3, -1, 0.
    public static string Signed(int v) => v > 0 ? "+" + v.ToString(CultureInfo.InvariantCulture) : v.ToString(CultureInfo.InvariantCulture);

    /// The change to attack and health a terrain or an equipment makes ("AT+2 HP+1"); what does not change is left out.
    public static string Stats(int at, int hp)
    {
        var sb = new StringBuilder();
        if (at != 0) sb.Append("AT").Append(Signed(at));
        if (hp != 0) sb.Append(sb.Length > 0 ? " " : "").Append("HP").Append(Signed(hp));
        return sb.ToString();
    }

    /// The card's name, creature or magic.
    public static string Name(int id) => id <= 0 ? "" : id < Magic.START_ID ? Creature.GetName(id) : Magic.GetName(id);

    /// What a magic does, in a few words for its face: the stat change, the damage, the bind or the release with its
    /// chance, the range when it reaches more than one creature, and "when hit" for one that waits on its holder.
    public static string ShortEffect(int id, int lv)
    {
        var kind = Magic.GetMagicType(id);
        string effect = kind switch
        {
            eMagicType.terrain or eMagicType.equipment => Stats(Magic.GetAT(id, lv), Magic.GetHP(id, lv)),
            eMagicType.attack => F(Damage, System.Math.Abs(Magic.GetHP(id, lv))),
            eMagicType.tomb => F(Unbind, Magic.GetChance(id, lv)),
            eMagicType.bind => F(Bind, TurnCount(Magic.GetDuration(id, lv))),
            _ => "",
        };
        if (effect.Length == 0) return "";
        if (kind != eMagicType.terrain)
        {
            int range = Magic.GetRange(id) switch { eRange.row => RowShort, eRange.section => AllShort, _ => 0 };
            if (range != 0) effect += " · " + Localize.Get(range);
        }
        return IsInstalled(id) ? F(WhenHit, effect) : effect;
    }

    /// Whether the magic waits on its holder for a blow (an installed attack or bind).
    public static bool IsInstalled(int id) =>
        id >= Magic.START_ID && Magic.IsEnableInstall(id) && MagicKinds.Of(Magic.GetMagicType(id)) is { NeverInstalled: false, ArmsHolder: true };

    /// What an installed magic does to whoever strikes its holder when it fires.
    public static string FiredEffect(int id, int lv)
    {
        var range = Magic.GetRange(id);
        switch (Magic.GetMagicType(id))
        {
            case eMagicType.attack:
                int dmg = System.Math.Abs(Magic.GetHP(id, lv));
                return F(range switch { eRange.row => HitsAttackersRow, eRange.section => HitsAttackersSide, _ => HitsAttacker }, dmg);
            case eMagicType.bind:
                var turns = TurnCount(Magic.GetDuration(id, lv));
                return F(range switch { eRange.row => BindsAttackersRow, eRange.section => BindsAttackersSide, _ => BindsAttacker }, turns);
            default:
                return ShortEffect(id, lv);
        }
    }

    /// The tooltip of a terrain on the board: its name, its change to attack and health, the elements it changes.
    public static string TerrainTipOf(int id, int lv)
    {
        var lines = new List<string>(3) { $"{Localize.Get(TerrainKind)}: {Magic.GetName(id)}" };
        var stats = Stats(Magic.GetAT(id, lv), Magic.GetHP(id, lv));
        if (stats.Length > 0) lines.Add(stats);
        var filter = FilterTipOf(id);
        if (filter.Length > 0) lines.Add(filter);
        return string.Join("\n", lines);
    }

    /// The tooltip of a creature's element icon.
    public static string ElementTipOf(eAttributeType a) => F(ElementTip, Global.AttributeTypeToStr(a));

    /// The tooltip of a creature's kind icon.
    public static string KindTipOf(eCreatureType k) => F(KindTip, Global.CreatureTypeToStr(k));

    /// The tooltip of a magic's filter icons: the elements it works on, else the kinds; empty for one without a filter.
    public static string FilterTipOf(int id)
    {
        var attrs = Magic.GetAttributeTypes(id);
        if (attrs.Count > 0) return F(ElementFilterTip, string.Join(" / ", attrs.Select(Global.AttributeTypeToStr)));
        var kinds = Magic.GetTargetCreatureTypes(id);
        return kinds.Count > 0 ? F(KindFilterTip, string.Join(" / ", kinds.Select(Global.CreatureTypeToStr))) : "";
    }
}
