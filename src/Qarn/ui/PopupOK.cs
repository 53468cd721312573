/*
 * Shows one text and sends its button through ClickBack, so button and back key close alike.
 */
using Qarn.Engine;

namespace Qarn;

/// A message with one button.
public class PopupOK : Popup
{
    public Label? mTextMsg;

    public void Show(string msg, Action? onClose)
    {
        Show(false, onClose);
        if (mTextMsg != null) mTextMsg.Text = msg;
    }

    public override void ClickNext() => ClickBack();
}
