using System.Collections;
using Qarn.Engine;

namespace Qarn;

/// A modal window made from a resource: it stacks above earlier popups, takes no input until shown,
/// answers the back key, and reports its end through the close action, once, after it is gone.
public class Popup : WND
{
    public enum eTYPE { DESTROY = 0, DONT_DESTROY = 1 }

    /// The next sort order to hand out; never below 10.
    public static int mCanvasOrder = 10;

    public eTYPE mTYPE = eTYPE.DESTROY;
    public Canvas? mCanvas;
    /// The visible panel that the show and hide animations scale.
    public Node? mPanel;
    /// Blocks input while the popup is not ready for it.
    public Node? mLockObj;
    public Action? mOnClose;
    public bool IsEnableAnimating;

    Routine? mShowRoutine;

    public bool IsLocked => mLockObj != null && mLockObj.ActiveSelf;

    /// Makes the popup resource "Popup/" + <paramref name="name"/>; it starts locked until shown.
    public static T? Make<T>(string name) where T : Popup => Util.MakeObj<T>(null, "Popup/" + name);

    public override void OnInit()
    {
        // No back-key handler yet: Show pushes it.
        Lock(true);
    }

    /// Turns the input blocker on or off (a popup may hold its input while it works).
    protected void Lock(bool on) => mLockObj?.SetActive(on);

    void SetPanelScale(float s) => mPanel?.SetLocalScale(s);

    public virtual void Show(Action? onClose) => Show(false, onClose);

    public virtual void Show(bool ani, Action? onClose)
    {
        if (mCanvasOrder < 10) mCanvasOrder = 10;
        if (mCanvas != null) mCanvas.SortOrder = mCanvasOrder;
        mCanvasOrder++;
        SELF.SetAsLastSibling();
        IsActive = true;
        mPanel?.SetActive(true);
        mOnClose = onClose;
        IsEnableAnimating = ani;
        MobileUtil.PushBackKeyEvent(ClickBack);
        mShowRoutine = StartRoutine(ProcessShow(ani));
        // Like the scene line: a run in a real window is followed (and driven by scripts) through the log.
        Log.Info($"popup '{Node.Name}' opened");
    }

    IEnumerator ProcessShow(bool ani)
    {
        if (ani)
        {
            float s = 0.75f;
            SetPanelScale(s);
            while (s < 1.2f)
            {
                yield return null;
                s = System.Math.Min(1.2f, s + 0.1f);
                SetPanelScale(s);
            }
            while (s > 1f)
            {
                yield return null;
                s -= 0.05f;
                SetPanelScale(s);
            }
        }
        Lock(false);
        SetPanelScale(1f);
        OnShow();
    }

    public virtual void OnShow() { }

    /// Closes the popup (back key, close button); ignored while it is locked.
    public override void ClickBack()
    {
        if (IsLocked) return;
        Lock(true);
        StopAllRoutines();
        Hide();
    }

    public virtual void Hide() => Hide(IsEnableAnimating);

    public virtual void Hide(bool ani)
    {
        // A show still animating would unlock the popup and call OnShow while it closes.
        StopRoutine(mShowRoutine);
        mShowRoutine = null;
        Lock(true);
        if (ani && IsActive && Node.ActiveInHierarchy) StartRoutine(ProcessHide());
        else Finish();
    }

    IEnumerator ProcessHide()
    {
        float s = 1f;
        while (s < 1.2f)
        {
            yield return null;
            s = System.Math.Min(1.2f, s + 0.05f);
            SetPanelScale(s);
        }
        while (s > 0.5f)
        {
            yield return null;
            s -= 0.1f;
            SetPanelScale(s);
        }
        Finish();
    }

    void Finish()
    {
        Log.Info($"popup '{Node.Name}' closed");
        mPanel?.SetActive(false);
        IsActive = false;
        if (mTYPE == eTYPE.DONT_DESTROY) OnFree();
        else Node.Destroy();
    }

    public override void OnFree()
    {
        if (--mCanvasOrder < 10) mCanvasOrder = 10;
        MobileUtil.PopBackKeyEvent(ClickBack);
        var close = mOnClose;
        mOnClose = null;
        close?.Invoke();
        base.OnFree();
    }
}
