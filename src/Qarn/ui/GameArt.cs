using System.Runtime.CompilerServices;
using Qarn.Engine;

namespace Qarn;

/// Where the game's pictures live and the shared picture lists built from them. The lists are made once per
/// engine on first use and shared by every card, board and screen, so a long card list costs no extra loads.
public sealed class GameArt
{
    public const string CreatureFolder = "Image/Card/creature";
    public const string MagicFolder = "Image/Card/magic";
    public const string CardBgFolder = "Image/Card/bg";
    public const string LevelFolder = "Image/Card/lv";
    public const string IconFolder = "Image/Card/icon";
    public const string CardBack = "Image/Card/back";
    public const string BoardFolder = "Image/Board";
    public const string BattleBgFolder = "Image/Battle";
    public const string MapFolder = "Image/Map";
    public const string EffectFolder = "Image/Effect";
    public const string EffectSingles = "Image/Effect/single";
    public const string UIFolder = "Image/UI";
    public const string MenuFolder = "Image/Menu";
    public const string RewardFolder = "Image/Reward";
    public const string GachaFolder = "Image/Gacha";
    public const string GoodsFolder = "Image/Goods";
    public const string ShopFolder = "Image/Shop";
    public const string NumFolder = "Image/Num";
    public const string AppIcon = "Image/App/icon_256";

    /// The number of levels a card can show (digit pictures 1..9).
    public const int MaxLevelDigit = 9;

    public const int MapCount = 8;

    static readonly ConditionalWeakTable<EngineCore, GameArt> sArt = new();

    readonly ResourceStore mRes;
    List<Sprite?>? mCreatures, mMagics, mAttributeBgs, mPremiumBgs, mLevels, mAttributeIcons, mKindIcons, mTiles, mBattleBgs, mMaps;

    GameArt(EngineCore e) => mRes = e.Resources;

    /// The art of the running engine.
    public static GameArt Current => sArt.GetValue(EngineCore.Current, static e => new GameArt(e));

    public static string CreatureName(int id) => $"creature_{id:000}";
    public static string MagicName(int id) => $"magic_{id}";

    /// Creature pictures, index = creature id − 1.
    public List<Sprite?> Creatures => mCreatures ??= mRes.LoadSprites(CreatureFolder,
        Enumerable.Range(1, Creature.MAX_CNT).Select(CreatureName));

    /// Whole magic cards, index = magic id − 501.
    public List<Sprite?> Magics => mMagics ??= mRes.LoadSprites(MagicFolder,
        Enumerable.Range(Magic.START_ID, Magic.MAX_CNT).Select(MagicName));

    /// Creature card backgrounds, index = attribute value; index 0 is the empty card.
    public List<Sprite?> AttributeBgs => mAttributeBgs ??= mRes.LoadSprites(CardBgFolder, Attributes(0).Select(a => $"attr_{a}"));

    /// Premium (grade 2) card backgrounds, index = attribute value; index 0 is the empty card as well.
    public List<Sprite?> PremiumBgs => mPremiumBgs ??= mRes.LoadSprites(CardBgFolder, Attributes(0).Select(a => a == 0 ? "attr_0" : $"premium_{a}"));

    /// Level digits, index = level − 1.
    public List<Sprite?> Levels => mLevels ??= mRes.LoadSprites(LevelFolder, Enumerable.Range(1, MaxLevelDigit).Select(n => $"lv_{n}"));

    /// Attribute icons, index = attribute value − 1.
    public List<Sprite?> AttributeIcons => mAttributeIcons ??= mRes.LoadSprites(IconFolder, Attributes(1).Select(a => $"attr_{a}"));

    /// Kind icons, index = kind value − 1.
    public List<Sprite?> KindIcons => mKindIcons ??= mRes.LoadSprites(IconFolder,
        Enumerable.Range(1, (int)eCreatureType.max - 1).Select(k => $"kind_{k}"));

    /// Board tiles, index = attribute value (0 the plain tile).
    public List<Sprite?> Tiles => mTiles ??= mRes.LoadSprites(BoardFolder, Attributes(0).Select(a => $"tile_{a}"));

    /// Battle backgrounds, index = map id − 1.
    public List<Sprite?> BattleBgs => mBattleBgs ??= mRes.LoadSprites(BattleBgFolder, Enumerable.Range(1, MapCount).Select(m => $"bg_map_{m}"));

    /// Adventure map pictures, index = map id − 1.
    public List<Sprite?> Maps => mMaps ??= mRes.LoadSprites(MapFolder, Enumerable.Range(1, MapCount).Select(m => $"map_{m}"));

    public Sprite? Get(string path) => mRes.LoadSprite(path);

    static IEnumerable<int> Attributes(int from) => Enumerable.Range(from, (int)eAttributeType.max - from);

    /// A picture list component on <paramref name="node"/> that shares <paramref name="sprites"/>.
    public static SpriteData List(Node node, List<Sprite?> sprites)
    {
        var d = node.AddComponent<SpriteData>();
        d.mSpriteSrcs = sprites;
        return d;
    }
}
