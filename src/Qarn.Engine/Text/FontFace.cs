using StbTrueTypeSharp;

namespace Qarn.Engine;

/// A TrueType/OpenType font read from a file: metrics for laying out text and glyph bitmaps for drawing.
/// Sizes are em sizes in display units. A face may name fallbacks for the characters it lacks.
public sealed class FontFace
{
    readonly StbTrueType.stbtt_fontinfo mInfo;
    readonly Dictionary<int, int> mGlyphOf = [];
    readonly Dictionary<int, int> mAdvanceOf = [];
    readonly Dictionary<int, (int x0, int y0, int x1, int y1)> mBoxOf = [];
    readonly float mEmScale;   // font units → 1 display unit of em
    readonly int mAscent, mDescent, mLineGap;

    FontFace(string path, string name, StbTrueType.stbtt_fontinfo info)
    {
        Path = path;
        Name = name;
        mInfo = info;
        int a, d, g;
        unsafe { StbTrueType.stbtt_GetFontVMetrics(info, &a, &d, &g); }
        mAscent = a; mDescent = d; mLineGap = g;
        mEmScale = StbTrueType.stbtt_ScaleForMappingEmToPixels(info, 1f);
        FamilyName = ReadFamilyName(info) ?? name;
    }

    /// The family name the font file gives itself ("DejaVu Sans"), or its file name when it gives none.
    public string FamilyName { get; }

    static unsafe string? ReadFamilyName(StbTrueType.stbtt_fontinfo info)
    {
        int len;
        // Windows Unicode (UTF-16 big-endian) names first, then the Macintosh Roman ones.
        sbyte* p = StbTrueType.stbtt_GetFontNameString(info, &len, 3, 1, 0x409, 1);
        if (p != null && len > 0) return System.Text.Encoding.BigEndianUnicode.GetString((byte*)p, len);
        p = StbTrueType.stbtt_GetFontNameString(info, &len, 1, 0, 0, 1);
        if (p != null && len > 0) return System.Text.Encoding.Latin1.GetString((byte*)p, len);
        return null;
    }

    public string Path { get; }
    public string Name { get; }

    /// Faces asked, in order, for characters this one lacks.
    public List<FontFace> Fallbacks { get; } = [];

    /// Reads a font file (for a collection, the face at <paramref name="index"/>); null when it cannot be read.
    public static FontFace? Load(string path, int index = 0)
    {
        try
        {
            var data = File.ReadAllBytes(path);
            return FromBytes(data, path, index);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"font '{path}' cannot be read: {e.Message}");
            return null;
        }
    }

    public static FontFace? FromBytes(byte[] data, string path, int index = 0)
    {
        int offset;
        unsafe
        {
            fixed (byte* p = data) offset = StbTrueType.stbtt_GetFontOffsetForIndex(p, index);
        }
        if (offset < 0)
        {
            Log.Warn($"font '{path}' has no face {index}");
            return null;
        }
        StbTrueType.stbtt_fontinfo? info;
        try { info = StbTrueType.CreateFont(data, offset); }
        catch (Exception e)
        {
            Log.Warn($"font '{path}' is not a usable TrueType/OpenType font: {e.Message}");
            return null;
        }
        if (info == null)
        {
            Log.Warn($"font '{path}' is not a usable TrueType/OpenType font");
            return null;
        }
        return new FontFace(path, System.IO.Path.GetFileNameWithoutExtension(path), info);
    }

    /// The glyph index of a character in this face, 0 when it has none.
    public int GlyphIndex(int codepoint)
    {
        if (!mGlyphOf.TryGetValue(codepoint, out var g))
        {
            g = StbTrueType.stbtt_FindGlyphIndex(mInfo, codepoint);
            mGlyphOf[codepoint] = g;
        }
        return g;
    }

    public bool HasGlyph(int codepoint) => GlyphIndex(codepoint) != 0;

    /// The face that draws a character: this one, else the first fallback that has it, else this one (its missing-glyph box).
    public FontFace FaceFor(int codepoint)
    {
        if (HasGlyph(codepoint)) return this;
        foreach (var f in Fallbacks)
            if (f.HasGlyph(codepoint)) return f;
        return this;
    }

    /// Advance width of a glyph at an em size.
    public float Advance(int glyph, float emSize)
    {
        if (!mAdvanceOf.TryGetValue(glyph, out var adv))
        {
            int a, lsb;
            unsafe { StbTrueType.stbtt_GetGlyphHMetrics(mInfo, glyph, &a, &lsb); }
            adv = a;
            mAdvanceOf[glyph] = adv;
        }
        return adv * mEmScale * emSize;
    }

    /// Where a glyph's outline lies around its pen position at an em size: left, bottom, right, top (y up).
    public (float x0, float y0, float x1, float y1) GlyphBox(int glyph, float emSize)
    {
        if (!mBoxOf.TryGetValue(glyph, out var b))
        {
            int x0, y0, x1, y1;
            unsafe
            {
                if (StbTrueType.stbtt_GetGlyphBox(mInfo, glyph, &x0, &y0, &x1, &y1) == 0) x0 = y0 = x1 = y1 = 0;
            }
            b = (x0, y0, x1, y1);
            mBoxOf[glyph] = b;
        }
        float s = mEmScale * emSize;
        return (b.x0 * s, b.y0 * s, b.x1 * s, b.y1 * s);
    }

    public float Kerning(int glyph1, int glyph2, float emSize) =>
        glyph1 == 0 || glyph2 == 0 ? 0f : StbTrueType.stbtt_GetGlyphKernAdvance(mInfo, glyph1, glyph2) * mEmScale * emSize;

    public float Ascent(float emSize) => mAscent * mEmScale * emSize;
    /// Negative: the distance below the baseline.
    public float Descent(float emSize) => mDescent * mEmScale * emSize;
    public float LineHeight(float emSize) => (mAscent - mDescent + mLineGap) * mEmScale * emSize;

    /// Renders a glyph at <paramref name="pixelEm"/> pixels per em into an 8-bit coverage bitmap.
    /// x0, y0 place its top-left corner relative to the pen on the baseline (y down, in pixels).
    public byte[] Rasterize(int glyph, float pixelEm, out int width, out int height, out int x0, out int y0)
    {
        float s = mEmScale * pixelEm;
        int ix0, iy0, ix1, iy1;
        unsafe { StbTrueType.stbtt_GetGlyphBitmapBox(mInfo, glyph, s, s, &ix0, &iy0, &ix1, &iy1); }
        width = System.Math.Max(0, ix1 - ix0);
        height = System.Math.Max(0, iy1 - iy0);
        x0 = ix0; y0 = iy0;
        var buf = new byte[width * height];
        if (width > 0 && height > 0)
        {
            unsafe
            {
                fixed (byte* p = buf) StbTrueType.stbtt_MakeGlyphBitmap(mInfo, p, width, height, width, s, s, glyph);
            }
        }
        return buf;
    }

    public override string ToString() => $"FontFace({Name})";
}
