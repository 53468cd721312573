using System.Numerics;

namespace Qarn.Engine;

/// Textures on whatever draws the frame (the GPU on the desktop, nothing headless).
public interface IGraphicsDevice
{
    /// Loads a PNG file; false when it cannot be read.
    bool TryLoadTexture(string path, out TextureHandle handle, out int width, out int height);

    /// Makes a texture from RGBA pixels, rows from the top.
    TextureHandle CreateTexture(int width, int height, ReadOnlySpan<byte> rgba);

    void ReleaseTexture(TextureHandle handle);
}

/// A device that can decode picture files on a worker thread and upload the result on the main one, so a scene's
/// loading keeps decoding off the frame loop.
public interface IPictureDecoder
{
    /// The file's pixels, ready to upload; null when it cannot be read. Any thread.
    object? Decode(string path);

    /// Makes a texture of decoded pixels and frees them; false when the device refuses them. The main thread.
    bool Upload(object decoded, out TextureHandle handle, out int width, out int height);

    /// Frees decoded pixels that will not be uploaded.
    void Discard(object decoded);
}

/// A glyph placed in a text's own space: its font's glyph index and its pen position on the baseline.
public readonly record struct PlacedGlyph(int Glyph, float X, float Y);

/// Receives one frame's drawing, in display space (origin at the view's centre, y up).
public interface IRenderer
{
    /// Starts a frame; drawing blends normally until <see cref="SetBlend"/> says otherwise.
    void Begin(float viewWidth, float viewHeight);

    /// How the quads and glyphs that follow meet what is already drawn.
    void SetBlend(BlendMode mode);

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
