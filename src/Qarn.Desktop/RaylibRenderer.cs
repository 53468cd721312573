using System.Numerics;
using Qarn.Engine;
using Raylib_cs;
using RColor = Raylib_cs.Color;
using Color = Qarn.Engine.Color;
using BlendMode = Qarn.Engine.BlendMode;

namespace Qarn.Desktop;

/// Draws the engine's frame with raylib: the design view letterboxed in the window, textured quads
/// through rlgl with premultiplied alpha (additive quads among them), and text from a glyph atlas rasterised on demand.
sealed unsafe class RaylibRenderer : IPartialRenderer, IGraphicsDevice, IPictureDecoder, IDisposable
{
    readonly Dictionary<int, Texture2D> mTextures = [];
    long mTextureBytes;
    readonly GlyphAtlas mAtlas = new();
    readonly QuadBatch mBatch = new();
    /// <summary>
    /// Clip rectangles in window pixels. The bottom one is the whole view, and each one above is
    /// already cut to the one below it, so the top alone is the effective clip.
    /// </summary>
    readonly Stack<(int x, int y, int w, int h)> mClips = new();
    /// <summary>
    /// Starts at 1 because handle id 0 means "no picture" in DrawQuad.
    /// </summary>
    int mNextId = 1;
    uint mWhite;
    BlendMode mBlend;
    float mScale = 1, mOx, mOy, mViewW = 720, mViewH = 1280;

    public int DrawnQuads { get; private set; }
    public int DrawCalls => mBatch.DrawCalls;
    public TimeSpan DriverTime => mBatch.DriverTime;

    /// Window pixels per display unit, and the view's place in the window.
    public (float scale, float x, float y, float w, float h) ViewPlacement => (mScale, mOx, mOy, mViewW * mScale, mViewH * mScale);

    /// A window pixel to display space.
    public Vector2 ToDisplay(Vector2 screen) =>
        new((screen.X - mOx) / mScale - mViewW / 2, mViewH / 2 - (screen.Y - mOy) / mScale);

    /// <summary>
    /// Display space has its origin in the middle of the view and y pointing up; window pixels
    /// start at the top left with y down. With a 720 × 1280 view at scale 2 and no bars, (0, 0)
    /// lands on (720, 1280) and (-360, 640) on (0, 0). ToDisplay is the exact inverse, so change
    /// both together.
    /// </summary>
    Vector2 ToScreen(Vector2 p) => new(mOx + (p.X + mViewW / 2) * mScale, mOy + (mViewH / 2 - p.Y) * mScale);

    /// Pixel size of an off-screen picture being drawn instead of the window; null draws to the window.
    public (int w, int h)? Target { get; set; }

    public void Place(float viewWidth, float viewHeight)
    {
        mViewW = viewWidth;
        mViewH = viewHeight;
        float w = Target?.w ?? Raylib.GetScreenWidth(), h = Target?.h ?? Raylib.GetScreenHeight();
        // The smaller ratio makes the whole view fit, and the rest becomes bars: a 720 × 1280 view
        // in a 1920 × 1080 window gets scale 0.84375, is 607.5 wide and starts at x 656.25. The
        // lower bound keeps ToDisplay from dividing by zero when the window has no size.
        mScale = System.Math.Max(1e-3f, System.Math.Min(w / viewWidth, h / viewHeight));
        mOx = (w - viewWidth * mScale) / 2;
        mOy = (h - viewHeight * mScale) / 2;
    }

    public void Begin(float viewWidth, float viewHeight)
    {
        Place(viewWidth, viewHeight);
        Start(null);
    }

    /// Redraws the part of the last picture under <paramref name="damage"/> (display space): only the whole pixels it
    /// touches, and a pixel more for the filtering, are cleared and drawn.
    public void BeginPartial(float viewWidth, float viewHeight, RectF damage)
    {
        Place(viewWidth, viewHeight);
        var a = ToScreen(new Vector2(damage.X, damage.YMax));
        var b = ToScreen(new Vector2(damage.XMax, damage.Y));
        var view = ViewPixels();
        int x0 = System.Math.Max(view.x, (int)MathF.Floor(a.X) - 1), y0 = System.Math.Max(view.y, (int)MathF.Floor(a.Y) - 1);
        int x1 = System.Math.Min(view.x + view.w, (int)MathF.Ceiling(b.X) + 1), y1 = System.Math.Min(view.y + view.h, (int)MathF.Ceiling(b.Y) + 1);
        Start((x0, y0, System.Math.Max(0, x1 - x0), System.Math.Max(0, y1 - y0)));
    }

    (int x, int y, int w, int h) ViewPixels() =>
        ((int)MathF.Round(mOx), (int)MathF.Round(mOy), (int)MathF.Round(mViewW * mScale), (int)MathF.Round(mViewH * mScale));

    void Start((int x, int y, int w, int h)? part)
    {
        DrawnQuads = 0;
        mBlend = BlendMode.Normal;
        mBatch.BeginFrame();
        if (mWhite == 0) mWhite = Rlgl.GetTextureIdDefault();
        var r = part ?? ViewPixels();
        mBatch.TimeDriver(() =>
        {
            // A part is cleared inside its scissor; a whole frame clears the letterbox too.
            if (part is { } p) Raylib.BeginScissorMode(p.x, p.y, p.w, p.h);
            Raylib.ClearBackground(RColor.Black);
            Rlgl.DisableBackfaceCulling();
            Raylib.BeginBlendMode(Raylib_cs.BlendMode.AlphaPremultiply);
        });
        mClips.Clear();
        mClips.Push(r);
        Raylib.BeginScissorMode(r.x, r.y, r.w, r.h);
    }

    public void End()
    {
        // Pending quads still need the frame's scissor and blend state, so they are drawn before
        // either ends.
        mBatch.Flush();
        Raylib.EndScissorMode();
        Raylib.EndBlendMode();
        mClips.Clear();
    }

    /// <summary>
    /// Narrows drawing to rect within the current clip. It needs a running frame: the stack is
    /// empty outside Begin and End, and Peek would throw.
    /// </summary>
    public void PushClip(RectF rect)
    {
        // y flips on the way to the window, so the rectangle's YMax gives the top edge.
        var a = ToScreen(new Vector2(rect.X, rect.YMax));
        var b = ToScreen(new Vector2(rect.XMax, rect.Y));
        // Rounded outwards, so a partly covered pixel at the edge stays visible.
        int x0 = (int)MathF.Floor(a.X), y0 = (int)MathF.Floor(a.Y), x1 = (int)MathF.Ceiling(b.X), y1 = (int)MathF.Ceiling(b.Y);
        var cur = mClips.Peek();
        x0 = System.Math.Max(x0, cur.x); y0 = System.Math.Max(y0, cur.y);
        x1 = System.Math.Min(x1, cur.x + cur.w); y1 = System.Math.Min(y1, cur.y + cur.h);
        // Rectangles that do not overlap give a size of 0 instead of a negative one.
        var r = (x0, y0, System.Math.Max(0, x1 - x0), System.Math.Max(0, y1 - y0));
        mBatch.Flush();
        mClips.Push(r);
        Raylib.BeginScissorMode(r.x0, r.y0, r.Item3, r.Item4);
    }

    public void PopClip()
    {
        mBatch.Flush();
        // The base clip stays on the stack, so a surplus PopClip just applies it again.
        if (mClips.Count > 1) mClips.Pop();
        var r = mClips.Peek();
        Raylib.BeginScissorMode(r.x, r.y, r.w, r.h);
    }

    /// <summary>
    /// Packs the colour with red in the lowest byte, which puts R, G, B, A in memory order on a
    /// little-endian machine. Half-transparent red (1, 0, 0, 0.5) becomes 0x80000080: both red and
    /// alpha are 0.5 × 255 rounded to 128.
    /// </summary>
    static uint Premultiplied(Color c)
    {
        float a = System.Math.Clamp(c.A, 0f, 1f);
        return B(c.R * a) | (uint)B(c.G * a) << 8 | (uint)B(c.B * a) << 16 | (uint)B(a) << 24;
    }

    static byte B(float v) => (byte)System.Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    public void SetBlend(BlendMode mode) => mBlend = mode;

    /// A quad's vertex colour. The pictures are premultiplied and blended with (one, one − source alpha); a vertex
    /// alpha of 0 makes the fragment's alpha 0, so its light is added to what lies below and covers nothing: that
    /// is additive blending. Additive quads therefore share the batch with the others, with no state change or flush.
    internal static uint VertexColor(Color c, BlendMode blend)
    {
        uint rgba = Premultiplied(c);
        return blend == BlendMode.Additive ? rgba & 0x00FFFFFFu : rgba;
    }

    public void DrawQuad(TextureHandle texture, Vector2 bl, Vector2 br, Vector2 tr, Vector2 tl, Vector4 uv, Color color)
    {
        // Id 0 and ids not in the table, such as released ones, fall back to a flat coloured quad.
        uint id = mWhite;
        if (texture.Id != 0 && mTextures.TryGetValue(texture.Id, out var t)) id = t.Id;
        Emit(id, ToScreen(bl), ToScreen(br), ToScreen(tr), ToScreen(tl), uv, color);
    }

    void Emit(uint tex, Vector2 bl, Vector2 br, Vector2 tr, Vector2 tl, Vector4 uv, Color color)
    {
        DrawnQuads++;
        mBatch.Add(tex, tl, bl, br, tr, uv, VertexColor(color, mBlend));
    }

    public void DrawGlyphs(FontFace font, float emSize, in Matrix3x2 transform, ReadOnlySpan<PlacedGlyph> glyphs, Color color)
    {
        float det = MathF.Abs(transform.GetDeterminant());
        // The square root of the determinant is the transform's average scale, so px is the em
        // size as seen in the window.
        float px = emSize * mScale * MathF.Sqrt(det);
        if (px < 1f) return;
        int bucket = GlyphAtlas.Bucket(px);
        // Display units per bitmap pixel. An em size of 30 at window scale 1.5 is 45 pixels, takes
        // the 48 bucket and gives k = 30 / 48 = 0.625.
        float k = emSize / bucket;
        foreach (var g in glyphs)
        {
            var e = mAtlas.Get(font, g.Glyph, bucket);
            // Glyphs without a picture have an empty entry.
            if (e.W == 0) continue;
            float x0 = g.X + e.X0 * k, x1 = x0 + e.W * k;
            // Y0 counts downwards in the bitmap while text space has y up, hence the subtraction.
            float yt = g.Y - e.Y0 * k, yb = yt - e.H * k;
            var bl = ToScreen(Vector2.Transform(new Vector2(x0, yb), transform));
            var br = ToScreen(Vector2.Transform(new Vector2(x1, yb), transform));
            var tr = ToScreen(Vector2.Transform(new Vector2(x1, yt), transform));
            var tl = ToScreen(Vector2.Transform(new Vector2(x0, yt), transform));
            Emit(e.Texture, bl, br, tr, tl, e.UV, color);
        }
    }

    // --- textures ------------------------------------------------------------------

    public bool TryLoadTexture(string path, out TextureHandle handle, out int width, out int height)
    {
        handle = default;
        width = height = 0;
        return Decode(path) is { } img && Upload(img, out handle, out width, out height);
    }

    /// The file's pixels as a raylib image, premultiplied, with its smaller levels. Touches no GL: any thread.
    public object? Decode(string path)
    {
        var img = Raylib.LoadImage(path);
        if (img.Data == null || img.Width <= 0 || img.Height <= 0)
        {
            if (img.Data != null) Raylib.UnloadImage(img);
            return null;
        }
        Raylib.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8A8);
        Raylib.ImageAlphaPremultiply(ref img);
        // The smaller levels are made here, not by the driver: a software driver compiles code for its first
        // mipmap run, which would hold up the first screen.
        Raylib.ImageMipmaps(ref img);
        return img;
    }

    public bool Upload(object decoded, out TextureHandle handle, out int width, out int height)
    {
        handle = default;
        width = height = 0;
        var img = (Image)decoded;
        var tex = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        if (tex.Id == 0) return false;
        Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        width = tex.Width;
        height = tex.Height;
        mTextureBytes += Bytes(tex);
        handle = new TextureHandle(mNextId++);
        mTextures[handle.Id] = tex;
        return true;
    }

    public void Discard(object decoded) => Raylib.UnloadImage((Image)decoded);

    public TextureHandle CreateTexture(int width, int height, ReadOnlySpan<byte> rgba)
    {
        var pm = new byte[width * height * 4];
        for (int i = 0; i + 3 < pm.Length && i + 3 < rgba.Length; i += 4)
        {
            int a = rgba[i + 3];
            pm[i] = (byte)(rgba[i] * a / 255);
            pm[i + 1] = (byte)(rgba[i + 1] * a / 255);
            pm[i + 2] = (byte)(rgba[i + 2] * a / 255);
            pm[i + 3] = (byte)a;
        }
        uint id;
        fixed (byte* p = pm) id = Rlgl.LoadTexture(p, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        var tex = new Texture2D { Id = id, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        var h = new TextureHandle(mNextId++);
        mTextures[h.Id] = tex;
        mTextureBytes += Bytes(tex);
        return h;
    }

    public void ReleaseTexture(TextureHandle handle)
    {
        if (!mTextures.Remove(handle.Id, out var t)) return;
        mTextureBytes -= Bytes(t);
        Raylib.UnloadTexture(t);
    }

    public int LiveTextures => mTextures.Count;

    /// What the live textures take on the device: four bytes a pixel, a third more with their smaller levels.
    public long LiveTextureBytes => mTextureBytes;

    static long Bytes(Texture2D t)
    {
        long b = 4L * t.Width * t.Height;
        return t.Mipmaps > 1 ? b * 4 / 3 : b;
    }

    public void Dispose()
    {
        foreach (var t in mTextures.Values) Raylib.UnloadTexture(t);
        mTextures.Clear();
        mAtlas.Dispose();
        mBatch.Dispose();
    }
}

/// Glyph bitmaps packed into 1024 × 1024 grey-alpha pages, by font, glyph and pixel size.
sealed unsafe class GlyphAtlas : IDisposable
{
    const int PageSize = 1024;
    static readonly int[] sBuckets = [12, 16, 20, 24, 28, 32, 40, 48, 56, 64, 80, 96, 112, 128, 160, 192, 240];

    /// <summary>
    /// X0, Y0, W and H are in bitmap pixels at the bucket size; DrawGlyphs scales them. W is 0 for
    /// a glyph with nothing to draw.
    /// </summary>
    public readonly record struct Entry(uint Texture, int X0, int Y0, int W, int H, Vector4 UV);

    sealed class Page
    {
        public Texture2D Tex;
        /// <summary>
        /// X and Y are where the next glyph goes in the current row; RowH is the tallest cell in
        /// that row so far.
        /// </summary>
        public int X, Y, RowH;
    }

    readonly Dictionary<(FontFace, int, int), Entry> mEntries = [];
    readonly List<Page> mPages = [];

    /// The rasterising size for an on-screen em size: the next size up from a fixed set, so few bitmaps are made.
    public static int Bucket(float px)
    {
        foreach (var b in sBuckets)
            if (b >= px) return b;
        // Larger text uses the 240 bitmap enlarged: at 300 pixels each bitmap pixel covers 1.25
        // window pixels.
        return sBuckets[^1];
    }

    public Entry Get(FontFace font, int glyph, int bucket)
    {
        if (mEntries.TryGetValue((font, glyph, bucket), out var e)) return e;
        var bmp = font.Rasterize(glyph, bucket, out int w, out int h, out int x0, out int y0);
        if (w == 0 || h == 0)
        {
            // The empty result is cached too, so the glyph is not rasterised again on every draw.
            e = default;
        }
        else
        {
            // One spare pixel on each side stays transparent, so bilinear filtering at the glyph's
            // edge does not pick up its neighbour.
            var (page, px, py) = Place(w + 2, h + 2);
            var data = new byte[w * h * 2];
            // Coverage goes into both grey and alpha, which makes premultiplied white that the
            // vertex colour can tint.
            for (int i = 0; i < w * h; i++) { data[i * 2] = bmp[i]; data[i * 2 + 1] = bmp[i]; }
            fixed (byte* p = data)
                Raylib.UpdateTextureRec(page.Tex, new Rectangle(px + 1, py + 1, w, h), p);
            // Covers the glyph without its border: at px 0 and width 20, u runs from 1/1024 to
            // 21/1024.
            var uv = new Vector4((px + 1f) / PageSize, (py + 1f) / PageSize, (px + 1f + w) / PageSize, (py + 1f + h) / PageSize);
            e = new Entry(page.Tex.Id, x0, y0, w, h, uv);
        }
        mEntries[(font, glyph, bucket)] = e;
        return e;
    }

    (Page page, int x, int y) Place(int w, int h)
    {
        w = System.Math.Min(w, PageSize);
        h = System.Math.Min(h, PageSize);
        var page = mPages.Count > 0 ? mPages[^1] : NewPage();
        // Glyphs fill rows from left to right: with X at 1000, a cell 30 wide would end at 1030,
        // so it opens a new row below the tallest cell of this one.
        if (page.X + w > PageSize)
        {
            page.Y += page.RowH;
            page.X = 0;
            page.RowH = 0;
        }
        // Space is sought only on the newest page; what is left on earlier ones stays unused.
        if (page.Y + h > PageSize) page = NewPage();
        int x = page.X, y = page.Y;
        page.X += w;
        page.RowH = System.Math.Max(page.RowH, h);
        return (page, x, y);
    }

    Page NewPage()
    {
        // Uploaded as zeros, because the borders between glyphs are never written and must be
        // transparent.
        var zero = new byte[PageSize * PageSize * 2];
        uint id;
        fixed (byte* p = zero) id = Rlgl.LoadTexture(p, PageSize, PageSize, PixelFormat.UncompressedGrayAlpha, 1);
        var tex = new Texture2D { Id = id, Width = PageSize, Height = PageSize, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        var page = new Page { Tex = tex };
        mPages.Add(page);
        return page;
    }

    public void Dispose()
    {
        foreach (var p in mPages) Raylib.UnloadTexture(p.Tex);
        mPages.Clear();
        // Entries hold the texture ids of the pages just unloaded, so they have to go with them.
        mEntries.Clear();
    }
}
