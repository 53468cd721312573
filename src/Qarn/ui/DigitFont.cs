using System.Numerics;
using System.Runtime.CompilerServices;
using Qarn.Engine;

namespace Qarn;

/// Digit pictures for <see cref="ImgNum"/>: the figures 0–9 and the signs of one drawn set ("Image/Num/white",
/// "gold", "damage"). The white set is neutral so a widget's colour tints it.
public sealed class DigitFont
{
    public const string White = "white", Gold = "gold", Damage = "damage";
    static readonly ConditionalWeakTable<EngineCore, Dictionary<string, DigitFont?>> sSets = new();

    public Sprite[] Digits { get; }
    public Sprite Plus { get; }
    public Sprite Minus { get; }
    public Sprite Multiply { get; }
    public Sprite Comma { get; }

    DigitFont(Sprite[] digits, Sprite plus, Sprite minus, Sprite multiply, Sprite comma)
    {
        Digits = digits;
        Plus = plus;
        Minus = minus;
        Multiply = multiply;
        Comma = comma;
    }

    /// The white set of the running engine.
    public static DigitFont? Current => Get(White);

    /// A set of the running engine, loaded once; null (each missing picture logged once) when it is incomplete.
    public static DigitFont? Get(string set)
    {
        var sets = sSets.GetValue(EngineCore.Current, static _ => new Dictionary<string, DigitFont?>(StringComparer.Ordinal));
        if (sets.TryGetValue(set, out var d)) return d;
        var res = EngineCore.Current.Resources;
        var folder = $"{GameArt.NumFolder}/{set}";
        var all = res.LoadSprites(folder, [.. Enumerable.Range(0, 10).Select(static n => n.ToString(System.Globalization.CultureInfo.InvariantCulture)), "plus", "minus", "multiply", "comma"]);
        d = all.Any(static s => s == null) ? null : new DigitFont([.. all.Take(10).Select(static s => s!)], all[10]!, all[11]!, all[12]!, all[13]!);
        sets[set] = d;
        return d;
    }

    /// Makes a number widget under <paramref name="parent"/> drawn with these pictures.
    public T Create<T>(Node parent, string name, float fontSize, ImgNum.eALIGN align, Vector2 pos = default) where T : ImgNum, new()
    {
        var engine = EngineCore.Current;
        using (engine.BeginBuild())
        {
            var root = new Node(name, parent) { LocalPosition = new(pos.X, pos.Y, 0) };
            var num = root.AddComponent<T>();
            var container = new Node("Container", root);
            var prefab = new Node("Glyph", root);
            prefab.AddComponent<Picture>().RaycastTarget = false;
            prefab.SetActive(false);
            num.mContainer = container;
            num.mPrefab = prefab;
            Array.Copy(Digits, num.mSpriteNums, 10);
            num.mSpritePlus = Plus;
            num.mSpriteMultiply = Multiply;
            num.mSpriteComma = Comma;
            num.mFontSize = fontSize;
            num.mAlign = align;
            return num;
        }
    }
}
