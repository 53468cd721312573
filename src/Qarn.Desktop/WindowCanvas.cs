using System.Numerics;
using Qarn.Engine;
using Raylib_cs;

namespace Qarn.Desktop;

/// The window's picture, kept between frames in a texture of the window's size: a frame redraws only what changed
/// into it (see DamageRenderer), and showing it is one copy to the screen. A frame that changed nothing leaves it as
/// it is, and the window need not be drawn at all.
sealed partial class WindowCanvas : IDisposable
{
    RenderTexture2D mTarget;

    public int Width => mTarget.Texture.Width;
    public int Height => mTarget.Texture.Height;

    /// Makes the picture the window's size; true when it was made anew (its old contents are gone).
    public bool Fit(int width, int height)
    {
        width = System.Math.Max(1, width);
        height = System.Math.Max(1, height);
        if (mTarget.Id != 0 && Width == width && Height == height) return false;
        if (mTarget.Id != 0) Raylib.UnloadRenderTexture(mTarget);
        mTarget = Raylib.LoadRenderTexture(width, height);
        return true;
    }

    /// Drawing from here on goes into the picture, placed as in the window.
    public void BeginDraw(RaylibRenderer renderer)
    {
        Raylib.BeginTextureMode(mTarget);
        renderer.Target = (Width, Height);
    }

    public void EndDraw(RaylibRenderer renderer)
    {
        Rlgl.DrawRenderBatchActive();
        Raylib.EndTextureMode();
        renderer.Target = null;
    }

    /// Copies the picture to the window's back buffer, pixel for pixel (call between the window frame's begin and end).
    /// A framebuffer copy, not a textured quad: a software GL copies rows instead of shading every pixel.
    public void Show()
    {
        const int ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, ColorBufferBit = 0x4000;
        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(ReadFramebuffer, mTarget.Id);
        Rlgl.BindFramebuffer(DrawFramebuffer, 0);
        BlitFramebuffer(0, 0, Width, Height, 0, 0, Width, Height, ColorBufferBit);
        Rlgl.BindFramebuffer(ReadFramebuffer, 0);
    }

    /// Reads the kept picture, draws the last frame again whole and reads it again: null when the two are the same
    /// pixel for pixel, else how many pixels differ. The kept picture is the whole redraw afterwards.
    public unsafe string? CompareWithFullRedraw(RaylibRenderer renderer, DamageRenderer damage)
    {
        var kept = Raylib.LoadImageFromTexture(mTarget.Texture);
        BeginDraw(renderer);
        damage.RedrawLast();
        EndDraw(renderer);
        var whole = Raylib.LoadImageFromTexture(mTarget.Texture);
        try
        {
            if (kept.Width != whole.Width || kept.Height != whole.Height) return "the picture changed size";
            var a = new ReadOnlySpan<uint>(kept.Data, kept.Width * kept.Height);
            var b = new ReadOnlySpan<uint>(whole.Data, whole.Width * whole.Height);
            int differ = 0;
            for (int i = 0; i < a.Length; i++)
                if (a[i] != b[i]) differ++;
            return differ == 0 ? null : $"{differ} of {a.Length} pixels differ from a whole redraw";
        }
        finally
        {
            Raylib.UnloadImage(kept);
            Raylib.UnloadImage(whole);
        }
    }

    // The binding's own declaration of it takes no arguments.
    [System.Runtime.InteropServices.LibraryImport(Raylib.NativeLibName, EntryPoint = "rlBlitFramebuffer")]
    private static partial void BlitFramebuffer(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, int mask);

    public void Dispose()
    {
        if (mTarget.Id != 0) Raylib.UnloadRenderTexture(mTarget);
        mTarget = default;
    }
}
