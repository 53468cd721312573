using Qarn.Engine;

namespace Qarn;

/// The question asked before the local player ends a turn. The back key answers no.
public class FinishTurnConfirm : OBJ
{
    public const string TemplatePath = "Prefab/FinishTurnConfirm";

    /// The layer shown and hidden with the question.
    public Canvas? mCanvas;
    public Action? mOnYes;

    public bool IsShown => mCanvas != null && mCanvas.Node.ActiveSelf;

    public void Show(Action? onYes)
    {
        mOnYes = onYes;
        mCanvas?.Node.SetActive(true);
        MobileUtil.PushBackKeyEvent(ClickNo);
    }

    public void ClickYes()
    {
        MobileUtil.PopBackKeyEvent(ClickNo);
        Hide();
        mOnYes?.Invoke();
    }

    public void ClickNo()
    {
        MobileUtil.PopBackKeyEvent(ClickNo);
        Hide();
    }

    /// Hides the question only: its back-key entry stays until the next back key or answer takes it.
    public void Hide() => mCanvas?.Node.SetActive(false);

    /// Takes the question away unanswered, with its back-key entry (the turn ended while it was open).
    public void Close()
    {
        MobileUtil.PopBackKeyEvent(ClickNo);
        Hide();
    }
}
