using System.Numerics;

namespace Qarn.Engine;

/// A texture on the graphics device; 0 is the plain white texture that colour fills use.
public readonly record struct TextureHandle(int Id)
{
    public static readonly TextureHandle White = new(0);
}

/// Textures on whatever draws the frame (the GPU on the desktop, nothing headless).
public interface IGraphicsDevice
{
    /// Loads a PNG file; false when it cannot be read.
    bool TryLoadTexture(string path, out TextureHandle handle, out int width, out int height);

    /// Makes a texture from RGBA pixels, rows from the top.
    TextureHandle CreateTexture(int width, int height, ReadOnlySpan<byte> rgba);

    void ReleaseTexture(TextureHandle handle);
}

/// A glyph placed in a text's own space: its font's glyph index and its pen position on the baseline.
public readonly record struct PlacedGlyph(int Glyph, float X, float Y);

/// Receives one frame's drawing, in display space (origin at the view's centre, y up).
public interface IRenderer
{
    void Begin(float viewWidth, float viewHeight);

    /// A textured quad: corners bottom-left, bottom-right, top-right, top-left, mapped onto
    /// the texture rectangle <paramref name="uv"/> (u0, v0 at the top-left of the picture; u1, v1 at its bottom-right).
    void DrawQuad(TextureHandle texture, Vector2 bl, Vector2 br, Vector2 tr, Vector2 tl, Vector4 uv, Color color);

    /// Glyphs of one font at an em size, placed by <paramref name="transform"/> (text space to display space).
    void DrawGlyphs(FontFace font, float emSize, in Matrix3x2 transform, ReadOnlySpan<PlacedGlyph> glyphs, Color color);

    /// Restricts drawing to a display rectangle (intersected with the current one) until the matching pop.
    void PushClip(RectF rect);
    void PopClip();

    void End();
}

/// A picture file loaded on the graphics device.
public sealed class Texture
{
    internal Texture(string path, TextureHandle handle, int width, int height)
    {
        Path = path;
        Handle = handle;
        Width = width;
        Height = height;
    }

    public string Path { get; }
    public TextureHandle Handle { get; }
    public int Width { get; }
    public int Height { get; }
}

/// A picture: a rectangle of a texture, with optional borders for nine-slice stretching.
/// Its natural size is its pixel size divided by <see cref="PixelsPerUnit"/>.
public sealed class Sprite
{
    public Sprite(Texture texture, RectF? pixelRect = null, string? name = null)
    {
        Texture = texture;
        PixelRect = pixelRect ?? new RectF(0, 0, texture.Width, texture.Height);
        Name = name ?? System.IO.Path.GetFileNameWithoutExtension(texture.Path);
    }

    public string Name { get; set; }
    public Texture Texture { get; }

    /// The rectangle in texture pixels, X and Y from the picture's top-left corner.
    public RectF PixelRect { get; }

    /// Nine-slice borders in pixels: left, bottom, right, top.
    public Vector4 Border { get; set; }

    public float PixelsPerUnit { get; set; } = 1f;

    public Vector2 Size => new(PixelRect.Width / PixelsPerUnit, PixelRect.Height / PixelsPerUnit);

    /// The texture rectangle as (u0, v0, u1, v1).
    public Vector4 UV => new(PixelRect.X / Texture.Width, PixelRect.Y / Texture.Height,
        PixelRect.XMax / Texture.Width, PixelRect.YMax / Texture.Height);
}

/// What a graphic needs to draw itself: the renderer, its node's transform and the inherited opacity.
public readonly ref struct DrawContext(IRenderer renderer, in Matrix3x2 transform, float alpha)
{
    public IRenderer Renderer { get; } = renderer;
    public Matrix3x2 Transform { get; } = transform;
    public float Alpha { get; } = alpha;

    public Vector2 ToDisplay(float x, float y) => Vector2.Transform(new Vector2(x, y), Transform);
}

/// The part of the design space the game shows: 720 × 1280 unless the game sets another resolution.
public sealed class DesignView
{
    public float Width { get; private set; } = 720f;
    public float Height { get; private set; } = 1280f;

    public event Action? Changed;

    public void SetSize(float width, float height)
    {
        if (width <= 0 || height <= 0 || (width == Width && height == Height)) return;
        Width = width;
        Height = height;
        Changed?.Invoke();
    }

    public RectF Rect => new(-Width / 2, -Height / 2, Width, Height);
}
