using System.Buffers.Binary;
using System.Numerics;

namespace Qarn.Engine.Headless;

/// Textures without a GPU: a PNG's size is read from its header; nothing is decoded.
public sealed class HeadlessGraphics : IGraphicsDevice
{
    int mNext = 1;
    readonly HashSet<int> mLive = [];

    /// Textures loaded or made and not yet released.
    public int LiveTextures => mLive.Count;

    public bool TryLoadTexture(string path, out TextureHandle handle, out int width, out int height)
    {
        handle = default;
        width = height = 0;
        try
        {
            using var fs = File.OpenRead(path);
            Span<byte> head = stackalloc byte[24];
            if (fs.Read(head) < 24) return false;
            if (!head[..8].SequenceEqual((ReadOnlySpan<byte>)[0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A])) return false;
            if (!head.Slice(12, 4).SequenceEqual("IHDR"u8)) return false;
            width = BinaryPrimitives.ReadInt32BigEndian(head[16..]);
            height = BinaryPrimitives.ReadInt32BigEndian(head[20..]);
            if (width <= 0 || height <= 0) return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
        handle = new TextureHandle(mNext++);
        mLive.Add(handle.Id);
        return true;
    }

    public TextureHandle CreateTexture(int width, int height, ReadOnlySpan<byte> rgba)
    {
        var h = new TextureHandle(mNext++);
        mLive.Add(h.Id);
        return h;
    }

    public void ReleaseTexture(TextureHandle handle) => mLive.Remove(handle.Id);
}

/// A renderer that draws nothing and counts what it was given (benchmarks, tests of the drawing walk).
public sealed class CountingRenderer : IRenderer
{
    public int Quads { get; private set; }
    public int Glyphs { get; private set; }
    public int Clips { get; private set; }
    public int Frames { get; private set; }
    /// Quads of the last frame drawn with additive blending.
    public int AdditiveQuads { get; private set; }
    public BlendMode Blend { get; private set; }

    /// Keep the quads of the last frame (tests of positions and colours).
    public bool Record { get; set; }
    public List<(TextureHandle tex, Vector2 bl, Vector2 br, Vector2 tr, Vector2 tl, Color color, BlendMode blend)> Recorded { get; } = [];

    public void Begin(float viewWidth, float viewHeight)
    {
        Quads = Glyphs = Clips = AdditiveQuads = 0;
        Blend = BlendMode.Normal;
        Frames++;
        Recorded.Clear();
    }

    public void DrawQuad(TextureHandle texture, Vector2 bl, Vector2 br, Vector2 tr, Vector2 tl, Vector4 uv, Color color)
    {
        Quads++;
        if (Blend == BlendMode.Additive) AdditiveQuads++;
        if (Record) Recorded.Add((texture, bl, br, tr, tl, color, Blend));
    }

    public void SetBlend(BlendMode mode) => Blend = mode;

    public void DrawGlyphs(FontFace font, float emSize, in Matrix3x2 transform, ReadOnlySpan<PlacedGlyph> glyphs, Color color) => Glyphs += glyphs.Length;

    public void PushClip(RectF rect) => Clips++;
    public void PopClip() { }
    public void End() { }
}
