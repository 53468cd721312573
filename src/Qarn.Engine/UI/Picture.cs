using System.Numerics;

namespace Qarn.Engine;

public enum PictureType { Simple, Sliced, Filled }
public enum FillMethod { Horizontal, Vertical }

/// A picture (a sprite, or a plain colour when it has none) stretched over its node's rectangle.
/// Sliced pictures keep their borders; filled pictures show a part of themselves (gauges).
public sealed class Picture : Graphic
{
    float mFill = 1f;

    public Sprite? Sprite { get; set; }
    public PictureType Type { get; set; }
    public FillMethod FillMethod { get; set; }
    /// 0 fills from the left (bottom), 1 from the right (top).
    public int FillOrigin { get; set; }

    /// The shown part of a filled picture, 0..1.
    public float FillAmount
    {
        get => mFill;
        set => mFill = float.IsFinite(value) ? System.Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// Keep the sprite's aspect ratio inside the rectangle.
    public bool PreserveAspect { get; set; }

    /// The sprite's own size (0 without a sprite).
    public Vector2 NaturalSize => Sprite?.Size ?? Vector2.Zero;

    /// Sizes the node to the sprite's natural size.
    public void SetNativeSize()
    {
        if (Sprite != null) Node.Size = Sprite.Size;
    }

    protected internal override void Draw(in DrawContext ctx)
    {
        var color = FinalColor(ctx.Alpha);
        if (color.A <= 0f) return;
        var rect = Node.LocalRect;
        if (rect.IsEmpty) return;
        var sprite = Sprite;
        var tex = sprite?.Texture.Handle ?? TextureHandle.White;
        var uv = sprite?.UV ?? new Vector4(0, 0, 1, 1);

        if (sprite != null && PreserveAspect) rect = Fit(rect, sprite.Size);
        if (mStateScale != 1f) rect = Scaled(rect, mStateScale);

        DrawShape(ctx, rect, sprite, tex, uv, color);
        // A lit state: the same shape again, added as light, so a button brightens in its own colours.
        if (mStateGlow > 0f && Blend == BlendMode.Normal)
        {
            ctx.Renderer.SetBlend(BlendMode.Additive);
            DrawShape(ctx, rect, sprite, tex, uv, color with { A = color.A * mStateGlow });
            ctx.Renderer.SetBlend(BlendMode.Normal);
        }
    }

    void DrawShape(in DrawContext ctx, RectF rect, Sprite? sprite, TextureHandle tex, Vector4 uv, Color color)
    {
        switch (Type)
        {
            case PictureType.Sliced when sprite != null && sprite.Border != Vector4.Zero:
                DrawSliced(ctx, rect, sprite, color);
                break;
            case PictureType.Filled:
                if (mFill <= 0f) return;
                DrawFilled(ctx, tex, rect, uv, color);
                break;
            default:
                Quad(ctx, tex, rect, uv, color);
                break;
        }
    }

    static RectF Scaled(RectF r, float s)
    {
        float w = r.Width * s, h = r.Height * s;
        return new(r.Center.X - w / 2, r.Center.Y - h / 2, w, h);
    }

    static RectF Fit(RectF r, Vector2 size)
    {
        if (size.X <= 0 || size.Y <= 0) return r;
        float s = System.Math.Min(r.Width / size.X, r.Height / size.Y);
        float w = size.X * s, h = size.Y * s;
        return new(r.X + (r.Width - w) / 2, r.Y + (r.Height - h) / 2, w, h);
    }

    void DrawFilled(in DrawContext ctx, TextureHandle tex, RectF r, Vector4 uv, Color c)
    {
        float f = mFill;
        if (FillMethod == FillMethod.Horizontal)
        {
            float w = r.Width * f, du = (uv.Z - uv.X) * f;
            if (FillOrigin == 0) Quad(ctx, tex, r with { Width = w }, uv with { Z = uv.X + du }, c);
            else Quad(ctx, tex, new RectF(r.XMax - w, r.Y, w, r.Height), uv with { X = uv.Z - du }, c);
        }
        else
        {
            // v runs downwards in the texture: the bottom of the picture is v1 (uv.W).
            float h = r.Height * f, dv = (uv.W - uv.Y) * f;
            if (FillOrigin == 0) Quad(ctx, tex, r with { Height = h }, uv with { Y = uv.W - dv }, c);
            else Quad(ctx, tex, new RectF(r.X, r.YMax - h, r.Width, h), uv with { W = uv.Y + dv }, c);
        }
    }

    static void DrawSliced(in DrawContext ctx, RectF r, Sprite s, Color c)
    {
        var b = s.Border / s.PixelsPerUnit;      // left, bottom, right, top in display units
        float sx = b.X + b.Z > r.Width ? r.Width / (b.X + b.Z) : 1f;
        float sy = b.Y + b.W > r.Height ? r.Height / (b.Y + b.W) : 1f;
        float l = b.X * sx, rr = b.Z * sx, bo = b.Y * sy, t = b.W * sy;
        Span<float> xs = [r.X, r.X + l, r.XMax - rr, r.XMax];
        Span<float> ys = [r.Y, r.Y + bo, r.YMax - t, r.YMax];
        var uv = s.UV;
        float tw = s.Texture.Width, th = s.Texture.Height;
        Span<float> us = [uv.X, uv.X + s.Border.X / tw, uv.Z - s.Border.Z / tw, uv.Z];
        // v from the top: rows of the picture from top to bottom map to ys from top to bottom.
        Span<float> vs = [uv.W, uv.W - s.Border.Y / th, uv.Y + s.Border.W / th, uv.Y];
        var tex = s.Texture.Handle;
        for (int j = 0; j < 3; j++)
            for (int i = 0; i < 3; i++)
            {
                if (xs[i + 1] <= xs[i] || ys[j + 1] <= ys[j]) continue;
                Quad(ctx, tex, new RectF(xs[i], ys[j], xs[i + 1] - xs[i], ys[j + 1] - ys[j]),
                    new Vector4(us[i], vs[j + 1], us[i + 1], vs[j]), c);
            }
    }

    static void Quad(in DrawContext ctx, TextureHandle tex, RectF r, Vector4 uv, Color c) =>
        ctx.Renderer.DrawQuad(tex, ctx.ToDisplay(r.X, r.Y), ctx.ToDisplay(r.XMax, r.Y), ctx.ToDisplay(r.XMax, r.YMax), ctx.ToDisplay(r.X, r.YMax), uv, c);
}
