using System.Numerics;

namespace Qarn.Engine;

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
