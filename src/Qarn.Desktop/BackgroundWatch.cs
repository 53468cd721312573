using Qarn.Engine;
using Raylib_cs;

namespace Qarn.Desktop;

/// Tells the engine when the window goes to the background (minimised or without focus) and when it comes
/// back, with one log line per change. The host looks after every poll of the window's events.
/// A focus lost while an online match is being found or played does not count, for as long as it lasts: the
/// window still runs and shows, and the player may be busy with the other window of the same match.
sealed class BackgroundWatch(EngineCore engine)
{
    bool mInBackground, mUnfocused, mKeptOnline;

    /// Whether the window is in the background now (minimised, or without the focus outside an online match).
    public bool InBackground => mInBackground;

    public void Look()
    {
        bool minimised = Raylib.IsWindowMinimized();
        bool unfocused = !Raylib.IsWindowFocused();
        if (unfocused && !mUnfocused)
        {
            mKeptOnline = MatchMgr.HasInstance && MatchMgr.Instance.IsBusy;
            if (mKeptOnline) Log.Info("the window lost the focus during an online match: it keeps running in the foreground");
        }
        mUnfocused = unfocused;
        if (!unfocused) mKeptOnline = false;
        bool background = minimised || (unfocused && !mKeptOnline);
        if (background == mInBackground) return;
        mInBackground = background;
        Log.Info(background ? $"the window went to the background ({(minimised ? "minimised" : "lost the focus")})"
                            : "the window is back in the foreground");
        engine.ReportBackground(background);
    }
}
