using Raylib_cs;

namespace Qarn.Desktop;

/// Begins and ends a window frame. raylib's own end of frame also saves "screenshotNNN.png" into the working
/// folder when F12 went down during its input poll, with no switch to turn that off; so the frame ends here
/// with its other steps (flush the drawing, swap, poll the window's events) and F12 stays the game's key.
/// Frame times come from the host's clock, not raylib's (which that end of frame would measure).
static class WindowFrame
{
    public static void Begin() => Raylib.BeginDrawing();

    public static void End()
    {
        Rlgl.DrawRenderBatchActive();
        Raylib.SwapScreenBuffer();
        Raylib.PollInputEvents();
    }
}
