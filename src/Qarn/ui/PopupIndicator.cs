/*
 * Keeps one indicator popup in a static field and lets time decide when it may close. Show resets
 * the clock, OnUpdate advances it, and ClickBack lets a tap through only after the limit, handing
 * the tap action to Popup's closing path. OnFree then clears the state.
 */
using Qarn.Engine;

namespace Qarn;

/// The busy indicator, kept across scenes. Shown with a time limit and a tap action, a tap (or back)
/// closes it once the limit has passed; shown without, nothing closes it but its owner.
public class PopupIndicator : Popup
{
    static PopupIndicator? sInst;

    public static bool mIsShowing;
    public float mTimeout;
    public int mLimitTimeout;
    public Action? mOnClick;

    public static PopupIndicator Instance
    {
        get
        {
            if (sInst != null && sInst.IsAlive) return sInst;
            sInst = Make<PopupIndicator>("PopupIndicator") ?? throw new InvalidOperationException("the busy indicator's template is missing");
            sInst.Node.KeepAcrossScenes();
            sInst.IsActive = false;
            return sInst;
        }
    }

    public static PopupIndicator? mInst => sInst != null && sInst.IsAlive ? sInst : null;

    public void Show()
    {
        mLimitTimeout = 0;
        mOnClick = null;
        mTimeout = 0;
        mIsShowing = true;
        Show(false, null);
    }

    public void Show(float timeout, Action? onClick)
    {
        // The fraction is dropped: 2.9 becomes 2, and 0.5 becomes 0, which ClickBack treats as not
        // closable.
        mLimitTimeout = (int)timeout;
        mOnClick = onClick;
        mTimeout = 0;
        mIsShowing = true;
        Show(false, null);
    }

    public override void Hide() => Hide(IsEnableAnimating);

    public void SetLimitTimeout(int t) => mLimitTimeout = t;
    public void SetOnClick(Action? action) => mOnClick = action;

    protected override void OnUpdate()
    {
        if (!IsLocked && mOnClick != null && mLimitTimeout > 0) mTimeout += FRAME_DELTA_TIME_FOR_SCALE;
    }

    public override void ClickBack()
    {
        if (IsLocked || mLimitTimeout <= 0) return;
        // The clock must be past the limit: with a limit of 2, a clock at exactly 2 is still
        // refused.
        if (mOnClick == null || mTimeout <= mLimitTimeout) return;
        // Moved over before closing, because OnFree clears mOnClick and the base OnFree then runs
        // mOnClose.
        mOnClose = mOnClick;
        base.ClickBack();
    }

    public override void OnFree()
    {
        mIsShowing = false;
        mTimeout = 0;
        mOnClick = null;
        base.OnFree();
    }
}
