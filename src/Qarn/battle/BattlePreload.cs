using System.Globalization;
using Qarn.Engine;

namespace Qarn;

/// What a battle loads: of the scene's full list (GameScene.PreloadPaths), the stage's own background, the effect
/// pictures of the magics in the player's deck and the pictures of the creatures in it, taken as the loading
/// screen starts. The other side's deck is known once the battle begins: its creatures and magics are fetched
/// then (<see cref="Fetch"/>), decoded off the frame loop while the start banner shows. Whatever else a battle
/// shows after all (a reward card from the map's pool) is loaded the first time it is drawn.
public static class BattlePreload
{
    const string BgPrefix = GameArt.BattleBgFolder + "/bg_map_";
    const string CreaturePrefix = GameArt.CreatureFolder + "/";
    const string MagicEffectPrefix = GameArt.EffectFolder + "/" + EffectNames.MagicPrefix;

    /// The scene's list for the battle about to load.
    public static List<string> Paths()
    {
        var creatures = Creature.GetDeck().Select(static c => (int)c.id);
        var magics = Magic.GetDeck().Select(static c => (int)c.id);
        return Filter(GameScene.PreloadPaths(), Game.mMapID, creatures, magics);
    }

    /// <paramref name="all"/> less the backgrounds of other maps (all stay for a battle without a map), the effects of
    /// magics not in <paramref name="magics"/> (a tomb brings the tomb release's too) and creatures not in
    /// <paramref name="creatures"/>.
    public static List<string> Filter(IEnumerable<string> all, int mapId, IEnumerable<int> creatures, IEnumerable<int> magics)
    {
        var creatureNames = creatures.Select(GameArt.CreatureName).ToHashSet(StringComparer.Ordinal);
        var effects = EffectIds(magics);
        var keep = new List<string>();
        foreach (var p in all)
        {
            if (p.StartsWith(BgPrefix, StringComparison.Ordinal))
            {
                if (mapId <= 0 || p == BgPrefix + mapId.ToString(CultureInfo.InvariantCulture)) keep.Add(p);
            }
            else if (p.StartsWith(CreaturePrefix, StringComparison.Ordinal))
            {
                if (creatureNames.Contains(p[CreaturePrefix.Length..])) keep.Add(p);
            }
            else if (p.StartsWith(MagicEffectPrefix, StringComparison.Ordinal))
            {
                int slash = p.IndexOf('/', MagicEffectPrefix.Length);
                var id = slash < 0 ? p[MagicEffectPrefix.Length..] : p[MagicEffectPrefix.Length..slash];
                // Only a magic's own animation is named by its id ("magic_install" and "magic_enter" play for all).
                if (!id.All(char.IsAsciiDigit) || effects.Contains(id)) keep.Add(p);
            }
            else keep.Add(p);
        }
        return keep;
    }

    static HashSet<string> EffectIds(IEnumerable<int> magics)
    {
        var ids = new HashSet<string>(StringComparer.Ordinal);
        foreach (int id in magics)
        {
            ids.Add(id.ToString(CultureInfo.InvariantCulture));
            if (Magic.GetMagicType(id) == eMagicType.tomb) ids.Add(EffectNames.TombMagicId.ToString(CultureInfo.InvariantCulture));
        }
        return ids;
    }

    /// Starts loading the pictures of both sides' decks that the scene's load did not bring (the other side's).
    public static void Fetch(Player me, Player other)
    {
        var creatures = me.mCreatures.Concat(other.mCreatures).Select(static c => (int)c.id);
        var magics = me.mMagics.Concat(other.mMagics).Select(static c => (int)c.id);
        var wanted = Filter(GameScene.PreloadPaths(), Game.mMapID, creatures, magics)
            .Where(static p => p.StartsWith(CreaturePrefix, StringComparison.Ordinal) || p.StartsWith(MagicEffectPrefix + "5", StringComparison.Ordinal));
        EngineCore.Current.Resources.Fetch(wanted);
    }
}
