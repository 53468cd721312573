using System.Collections;
using Qarn.Engine;

namespace Qarn;

/// The download progress popup; the back key cannot close it.
public class PopupDownloadSheets : Popup
{
    public Label? mTextProgress;

    public void Show()
    {
        Show(null);
        if (mTextProgress != null) mTextProgress.Text = "0%";
    }

    /// Waits a second, then closes.
    public IEnumerator WaitForHide()
    {
        yield return new WaitSeconds(1f);
        Hide();
    }

    public override void ClickBack() { }
}
