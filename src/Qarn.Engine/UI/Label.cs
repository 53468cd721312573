using System.Numerics;

namespace Qarn.Engine;

/// A text drawn in its node's rectangle: font, em size, colour, alignment, line spacing and wrapping,
/// with an optional outline and drop shadow.
public sealed class Label : Graphic
{
    string mText = "";
    FontFace? mFont;
    float mSize = 32f;
    TextAlign mAlign = TextAlign.Center;
    float mLineSpacing = 1f;
    bool mWrap = true;
    TextLayout? mLayout;
    RectF mLayoutRect;
    FontFace? mLayoutFont;
    float mPreferredWidth = -1;

    public Label() => RaycastTarget = false;

    public string Text
    {
        get => mText;
        set { value ??= ""; if (mText != value) { mText = value; Invalidate(); } }
    }

    /// The font; null uses the engine's default font.
    public FontFace? Font
    {
        get => mFont;
        set { if (mFont != value) { mFont = value; Invalidate(); } }
    }

    /// Em size in display units.
    public float FontSize
    {
        get => mSize;
        set { if (mSize != value) { mSize = value; Invalidate(); } }
    }

    public TextAlign Align
    {
        get => mAlign;
        set { if (mAlign != value) { mAlign = value; Invalidate(); } }
    }

    /// Distance between baselines as a multiple of the font's line height.
    public float LineSpacing
    {
        get => mLineSpacing;
        set { if (mLineSpacing != value) { mLineSpacing = value; Invalidate(); } }
    }

    /// Break lines at the rectangle's width.
    public bool Wrap
    {
        get => mWrap;
        set { if (mWrap != value) { mWrap = value; Invalidate(); } }
    }

    public Color OutlineColor { get; set; } = Color.Black;
    /// Outline thickness in display units (0: none).
    public float OutlineWidth { get; set; }
    public Color ShadowColor { get; set; } = new(0, 0, 0, 0.5f);
    /// Shadow offset in display units (zero: none).
    public Vector2 ShadowOffset { get; set; }

    FontFace? EffectiveFont => mFont ?? (mEngine ?? (EngineCore.HasCurrent ? EngineCore.Current : null))?.Resources.DefaultFont;

    /// The font the text is drawn in: its own, else the engine's default.
    public FontFace? ResolvedFont => EffectiveFont;

    void Invalidate()
    {
        mLayout = null;
        mPreferredWidth = -1;
    }

    protected override void OnRectChanged() => mLayout = null;

    /// The current layout in the node's rectangle.
    public TextLayout Layout
    {
        get
        {
            var font = EffectiveFont;
            if (font == null) return TextLayout.Empty;
            var rect = mNode?.LocalRect ?? default;
            if (mLayout == null || mLayoutRect != rect || mLayoutFont != font)
            {
                mLayout = TextLayout.Build(mText, font, mSize, mLineSpacing, mWrap ? rect.Width : 0, mAlign, rect);
                mLayoutRect = rect;
                mLayoutFont = font;
            }
            return mLayout;
        }
    }

    /// Width of the text on one line per paragraph (no wrapping).
    public float PreferredWidth
    {
        get
        {
            var font = EffectiveFont;
            if (font == null) return 0;
            if (mPreferredWidth < 0 || mLayoutFont != font)
                mPreferredWidth = TextLayout.Build(mText, font, mSize, mLineSpacing, 0, mAlign, default).Width;
            return mPreferredWidth;
        }
    }

    /// Height of the text wrapped at the current width.
    public float PreferredHeight => Layout.Height;

    public int LineCount => Layout.LineCount;

    protected internal override void Draw(in DrawContext ctx)
    {
        var layout = Layout;
        if (layout.Glyphs.Length == 0) return;
        var color = FinalColor(ctx.Alpha);
        if (color.A <= 0f) return;
        var m = ctx.Transform;
        if (ShadowOffset != Vector2.Zero && ShadowColor.A > 0)
            DrawRuns(ctx.Renderer, layout, Matrix3x2.CreateTranslation(ShadowOffset) * m, ShadowColor with { A = ShadowColor.A * color.A });
        if (OutlineWidth > 0 && OutlineColor.A > 0)
        {
            var oc = OutlineColor with { A = OutlineColor.A * color.A };
            float w = OutlineWidth, d = w * 0.7071f;
            ReadOnlySpan<Vector2> offsets = [new(w, 0), new(-w, 0), new(0, w), new(0, -w), new(d, d), new(-d, d), new(d, -d), new(-d, -d)];
            foreach (var o in offsets) DrawRuns(ctx.Renderer, layout, Matrix3x2.CreateTranslation(o) * m, oc);
        }
        DrawRuns(ctx.Renderer, layout, m, color);
    }

    void DrawRuns(IRenderer r, TextLayout layout, in Matrix3x2 m, Color c)
    {
        var glyphs = layout.Glyphs.AsSpan();
        foreach (var run in layout.Runs)
            r.DrawGlyphs(run.Face, mSize, m, glyphs.Slice(run.Start, run.Count), c);
    }
}
