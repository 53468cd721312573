using Qarn.Engine;

namespace Qarn;

/// The title screen: its music plays; a tap goes on to the main menu through the loading screen. The back key
/// does nothing here.
public class Title : WND
{
    public const string SceneName = "Title";

    bool mIsLeaving;

    public override void OnInit()
    {
        base.OnInit();
        SndMgr.Instance.PlayBgm(SoundPaths.Title, true);
    }

    public override void ClickNext()
    {
        if (mIsLeaving) return;
        mIsLeaving = true;
        Loading.LoadScene(Menu.SceneName, true);
    }
}
