using Qarn.Engine;
using Raylib_cs;

namespace Qarn.Desktop;

/// Tells the engine when the window goes to the background (minimised or without focus) and when it comes
/// back, with one log line per change. The host looks after every poll of the window's events.
sealed class BackgroundWatch(EngineCore engine)
{
    bool mInBackground;

    public void Look()
    {
        bool minimised = Raylib.IsWindowMinimized();
        bool background = minimised || !Raylib.IsWindowFocused();
        if (background == mInBackground) return;
        mInBackground = background;
        Log.Info(background ? $"the window went to the background ({(minimised ? "minimised" : "lost the focus")})"
                            : "the window is back in the foreground");
        engine.ReportBackground(background);
    }
}
