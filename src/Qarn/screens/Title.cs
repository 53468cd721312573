using System.Collections;
using Qarn.Engine;

namespace Qarn;

/// The title screen: its music plays; a tap goes on to the main menu through the loading screen. The back key
/// does nothing here.
public class Title : WND
{
    public const string SceneName = "Title";

    /// What the title adds once its first frame is on screen (its heavy pictures).
    public Action? mShowLater;

    bool mIsLeaving;

    public override void OnInit()
    {
        base.OnInit();
        SndMgr.Instance.PlayBgm(SoundPaths.Title, true);
        StartRoutine(ProcessShowLater());
    }

    IEnumerator ProcessShowLater()
    {
        yield return null;      // the first frame draws
        yield return null;
        var show = mShowLater;
        mShowLater = null;
        show?.Invoke();
        // Every record was read on the way here: a start that had to mend one says so before the player goes on.
        SaveRecovery.TellOnce();
    }

    public override void ClickNext()
    {
        if (mIsLeaving) return;
        mIsLeaving = true;
        Loading.LoadScene(Menu.SceneName, true);
    }
}
