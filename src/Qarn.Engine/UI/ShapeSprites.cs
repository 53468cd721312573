using System.Numerics;

namespace Qarn.Engine;

/// Pictures drawn in code: rounded rectangles for nine-slice panels and buttons, and gradients.
public static class ShapeSprites
{
    /// A white rounded rectangle (tint it with the picture's colour) with nine-slice borders of
    /// <paramref name="radius"/> pixels; <paramref name="outline"/> pixels of its edge are drawn in <paramref name="outlineShade"/>.
    public static Sprite RoundedRect(ResourceStore res, int radius, int outline = 0, float outlineShade = 0.55f)
    {
        radius = System.Math.Max(1, radius);
        int size = radius * 2 + 2;
        var px = new byte[size * size * 4];
        float r = radius;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Distance from the rectangle's inner corner region.
                float cx = System.Math.Clamp(x + 0.5f, r, size - r);
                float cy = System.Math.Clamp(y + 0.5f, r, size - r);
                float d = Vector2.Distance(new(x + 0.5f, y + 0.5f), new(cx, cy));
                float cover = System.Math.Clamp(r - d + 0.5f, 0f, 1f);
                float shade = 1f;
                if (outline > 0)
                {
                    float inner = System.Math.Clamp(r - outline - d + 0.5f, 0f, 1f);
                    shade = outlineShade + (1f - outlineShade) * inner;
                }
                int i = (y * size + x) * 4;
                byte v = (byte)(255 * shade);
                px[i] = v; px[i + 1] = v; px[i + 2] = v;
                px[i + 3] = (byte)(255 * cover);
            }
        var tex = res.CreateTexture($"rounded-{radius}-{outline}", size, size, px);
        return new Sprite(tex) { Border = new Vector4(radius, radius, radius, radius) };
    }

    /// A vertical gradient from <paramref name="bottom"/> to <paramref name="top"/>, to be stretched over a rectangle.
    public static Sprite VerticalGradient(ResourceStore res, Color bottom, Color top, int height = 64)
    {
        var px = new byte[height * 4];
        for (int y = 0; y < height; y++)
        {
            var c = Color.Lerp(top, bottom, y / (float)(height - 1));   // rows run from the top
            px[y * 4] = c.R8; px[y * 4 + 1] = c.G8; px[y * 4 + 2] = c.B8; px[y * 4 + 3] = c.A8;
        }
        var tex = res.CreateTexture("gradient", 1, height, px);
        return new Sprite(tex);
    }

    /// A ring whose opacity fades along its turn from the start (transparent) to the end (solid): a spinner.
    public static Sprite Ring(ResourceStore res, int radius = 48, float thickness = 10)
    {
        int size = radius * 2 + 2;
        var px = new byte[size * size * 4];
        float c = size / 2f, mid = radius - thickness / 2f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = x + 0.5f - c, dy = y + 0.5f - c;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                float cover = System.Math.Clamp(thickness / 2f - MathF.Abs(d - mid) + 0.5f, 0f, 1f);
                float turn = (MathF.Atan2(dy, dx) / (2 * MathF.PI) + 1f) % 1f;
                int i = (y * size + x) * 4;
                px[i] = px[i + 1] = px[i + 2] = 255;
                px[i + 3] = (byte)(255 * cover * (0.1f + 0.9f * turn));
            }
        return new Sprite(res.CreateTexture($"ring-{radius}", size, size, px));
    }

    /// A soft round spot, white in the middle and fading out (glows, shadows).
    public static Sprite SoftCircle(ResourceStore res, int radius = 32)
    {
        int size = radius * 2;
        var px = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float d = Vector2.Distance(new(x + 0.5f, y + 0.5f), new(radius, radius)) / radius;
                float a = System.Math.Clamp(1f - d, 0f, 1f);
                a *= a;
                int i = (y * size + x) * 4;
                px[i] = px[i + 1] = px[i + 2] = 255;
                px[i + 3] = (byte)(255 * a);
            }
        return new Sprite(res.CreateTexture("soft-circle", size, size, px));
    }
}
