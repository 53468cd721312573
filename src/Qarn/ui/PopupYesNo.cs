using Qarn.Engine;

namespace Qarn;

/// A question with two answers; "yes" runs its action and "no" (or back) the close action, each after the popup is gone.
public class PopupYesNo : Popup
{
    public Label? mTextMsg;
    public Label?[] mTextButtons = new Label?[2];
    public Action? mOnYes;

    /// Shows the question with the labels of texts 2 and 3.
    public void Show(string msg, Action? onYes, Action? onNo) => Show(msg, Localize.Get(2), Localize.Get(3), onYes, onNo);

    public void Show(string msg, string btn1, string btn2, Action? onYes, Action? onNo)
    {
        Show(onNo);
        if (mTextMsg != null) mTextMsg.Text = msg;
        if (mTextButtons[0] != null) mTextButtons[0]!.Text = btn1;
        if (mTextButtons[1] != null) mTextButtons[1]!.Text = btn2;
        mOnYes = onYes;
    }

    /// Yes: the yes action becomes the close action, then the popup closes as back would close it.
    public override void ClickNext()
    {
        if (IsLocked) return;
        mOnClose = mOnYes;
        ClickBack();
    }
}
