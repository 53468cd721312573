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
    /// The pill behind the text; it grows to the text's lines (up to <see cref="MAX_LINES_HEIGHT"/>).
    public Node? mPanel;
    public static bool mIsShowing;
    const float MIN_HEIGHT = 96, MAX_LINES_HEIGHT = 200, MARGIN = 12;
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
        if (mTextMsg != null)
        {
            mTextMsg.Text = msg;
            Grow(mTextMsg);
        }
        bool wasShowing = mIsShowing;
        StopRoutine(mRoutine);
        mRoutine = StartRoutine(ProcessShow(!wasShowing, time));
        mIsShowing = true;
    }

    /// Sizes the text's box to its lines at full size (at most <see cref="MAX_LINES_HEIGHT"/>: past that it shrinks
    /// to fit) and the pill around it.
    void Grow(Label text)
    {
        var box = text.Node;
        var fit = box.GetComponent<TextFit>();
        box.Size = new(box.Size.X, MAX_LINES_HEIGHT);
        if (fit != null) text.FontSize = fit.MaxSize;
        float lines = System.Math.Min(MAX_LINES_HEIGHT, text.PreferredHeight);
        box.Size = new(box.Size.X, System.Math.Max(MIN_HEIGHT - 2 * MARGIN, lines));
        fit?.Fit();
        if (mPanel != null) mPanel.Size = new(mPanel.Size.X, box.Size.Y + 2 * MARGIN);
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
