using System.Collections;
using Qarn.Engine;

namespace Qarn;

/// A short message that fades in, stays for a while and fades out. A new message while one is up
/// replaces its text and restarts the wait without fading in again.
public class ToastMsg : OBJ
{
    static ToastMsg? sInst;

    public Canvas? mCanvas;
    public Group? mCanvasGroup;
    public Label? mTextMsg;
    public static bool mIsShowing;
    Routine? mRoutine;

    /// The live toast, made once from "Prefab/ToastMsg" and kept across scenes.
    public static ToastMsg Instance
    {
        get
        {
            if (sInst != null && sInst.IsAlive) return sInst;
            sInst = Util.MakeObj<ToastMsg>(null, "Prefab/ToastMsg") ?? throw new InvalidOperationException("the toast's template is missing");
            sInst.Node.KeepAcrossScenes();
            sInst.IsActive = false;
            mIsShowing = false;
            return sInst;
        }
    }

    public static ToastMsg? mInst => sInst != null && sInst.IsAlive ? sInst : null;

    public void Show(int order, string msg, float time)
    {
        if (mCanvas != null) mCanvas.SortOrder = order;
        IsActive = true;
        SELF.SetAsLastSibling();
        if (mTextMsg != null) mTextMsg.Text = msg;
        bool wasShowing = mIsShowing;
        StopRoutine(mRoutine);
        mRoutine = StartRoutine(ProcessShow(!wasShowing, time));
        mIsShowing = true;
    }

    IEnumerator ProcessShow(bool fadeIn, float time)
    {
        var g = mCanvasGroup!;
        if (fadeIn)
        {
            g.Alpha = 0;
            for (float t = 0; t < 0.2f; t += FRAME_DELTA_TIME_FOR_SCALE)
            {
                g.Alpha = t / 0.2f;
                yield return null;
            }
        }
        g.Alpha = 1;
        yield return new WaitSeconds(time);
        for (float t = 0; t < 0.2f; t += FRAME_DELTA_TIME_FOR_SCALE)
        {
            g.Alpha = 1f - t / 0.2f;
            yield return null;
        }
        g.Alpha = 0;
        mIsShowing = false;
        mRoutine = null;
        IsActive = false;
    }

    public override void OnFree()
    {
        mIsShowing = false;
        base.OnFree();
    }
}

/// A button that clicks audibly: every click plays the button sound first.
public class UIButton : Button
{
    protected override void OnClicked()
    {
        SndMgr.Instance.PlayEff(SoundPaths.Button);
        base.OnClicked();
    }
}
