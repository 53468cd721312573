using Qarn.Engine;

namespace Qarn;

/// The quit confirmation: yes stops all sound and quits.
public class PopupExit : Popup
{
    public override void ClickNext()
    {
        if (IsLocked) return;
        SndMgr.Instance.Stop();
        Util.Exit();
    }
}
