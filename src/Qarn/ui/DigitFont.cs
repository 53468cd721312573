using System.Numerics;
using System.Runtime.CompilerServices;
using Qarn.Engine;

namespace Qarn;

/// Digit pictures for <see cref="ImgNum"/> made from a font: white figures with a dark outline, tinted by the
/// widget's colour. Until drawn digit art replaces them, numbers use these.
public sealed class DigitFont
{
    const int PixelEm = 64, Outline = 4, Pad = Outline + 2;
    static readonly ConditionalWeakTable<EngineCore, DigitFont> sMade = new();

    public Sprite[] Digits { get; } = new Sprite[10];
    public Sprite Plus { get; }
    public Sprite Multiply { get; }
    public Sprite Comma { get; }

    /// The digit pictures of the running engine, made once from its default font.
    public static DigitFont? Current
    {
        get
        {
            var e = EngineCore.Current;
            if (sMade.TryGetValue(e, out var d)) return d;
            var font = e.Resources.DefaultFont;
            if (font == null) return null;
            d = new DigitFont(e.Resources, font);
            sMade.AddOrUpdate(e, d);
            return d;
        }
    }

    DigitFont(ResourceStore res, FontFace font)
    {
        const string chars = "0123456789+\u00D7,";
        float ascent = font.Ascent(PixelEm);
        int cellH = (int)MathF.Ceiling(ascent * 0.78f) + Pad * 2;    // digits stand about 0.72 em tall
        var cells = new List<(int w, byte[] a, int gw, int gh, int gx, int gy)>();
        int totalW = 0;
        foreach (char ch in chars)
        {
            int glyph = font.GlyphIndex(ch);
            var bmp = font.Rasterize(glyph, PixelEm, out int gw, out int gh, out int x0, out int y0);
            // A figure's side bearings leave room for most of its outline: cells stay close, as digits should.
            int w = (int)MathF.Ceiling(font.Advance(glyph, PixelEm)) + Outline;
            if (ch == ',') w = System.Math.Max(gw + Pad * 2, w / 2 + Pad);
            cells.Add((w, bmp, gw, gh, x0, y0));
            totalW += w;
        }
        int baseline = cellH - Pad;                    // from the cell's top
        var px = new byte[totalW * cellH * 4];
        int cx = 0;
        var rects = new List<RectF>();
        for (int c = 0; c < cells.Count; c++)
        {
            var (w, a, gw, gh, gx, gy) = cells[c];
            int ox = cx + (chars[c] == ',' ? (w - gw) / 2 - gx : Outline / 2);
            int oy = baseline + gy;
            // The comma hangs below the line: lift it into its cell (the widget lowers it again).
            if (oy + gh + Outline > cellH) oy = cellH - gh - Outline;
            Compose(px, totalW, cellH, a, gw, gh, ox + gx, oy);
            rects.Add(new RectF(cx, 0, w, cellH));
            cx += w;
        }
        var tex = res.CreateTexture("digits", totalW, cellH, px);
        for (int i = 0; i < 10; i++) Digits[i] = new Sprite(tex, rects[i], $"num_{i}");
        Plus = new Sprite(tex, rects[10], "num_plus");
        Multiply = new Sprite(tex, rects[11], "num_multiply");
        Comma = new Sprite(tex, rects[12], "num_comma");
    }

    /// Draws a glyph's coverage as a white figure over a dark outline.
    static void Compose(byte[] px, int texW, int texH, byte[] cover, int gw, int gh, int left, int top)
    {
        for (int y = -Outline; y < gh + Outline; y++)
            for (int x = -Outline; x < gw + Outline; x++)
            {
                int tx = left + x, ty = top + y;
                if (tx < 0 || ty < 0 || tx >= texW || ty >= texH) continue;
                float fill = x >= 0 && y >= 0 && x < gw && y < gh ? cover[y * gw + x] / 255f : 0f;
                float edge = 0f;
                for (int dy = -Outline; dy <= Outline; dy++)
                    for (int dx = -Outline; dx <= Outline; dx++)
                    {
                        if (dx * dx + dy * dy > Outline * Outline) continue;
                        int sx = x + dx, sy = y + dy;
                        if (sx < 0 || sy < 0 || sx >= gw || sy >= gh) continue;
                        edge = System.Math.Max(edge, cover[sy * gw + sx] / 255f);
                    }
                float a = fill + edge * (1 - fill);
                if (a <= 0) continue;
                float v = fill / a;                      // white over a near-black edge
                int i = (ty * texW + tx) * 4;
                byte g = (byte)(255 * (0.12f + 0.88f * v));
                px[i] = g; px[i + 1] = g; px[i + 2] = (byte)System.Math.Min(255, g + 10);
                px[i + 3] = (byte)(255 * a);
            }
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
