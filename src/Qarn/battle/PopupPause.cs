using Qarn.Engine;

namespace Qarn;

/// The battle's pause: music and sound effect switches, back to the battle, or away to the main menu.
/// The battle freezes game time while it is open and thaws it in the close action.
public class PopupPause : Popup
{
    public const string PopupName = "PopupPause";
    /// Where the main-menu button goes.
    public const string MenuScene = "Menu";

    /// 0 shows "off", 1 shows "on".
    public Node?[] mBgmStates = new Node?[2];
    public Node?[] mFxStates = new Node?[2];

    /// Development and tests: called as the room is left (the online match's own room is left through
    /// <see cref="Game.Link"/>).
    public static Action? LeaveOnlineRoom;

    public override void Show(bool ani, Action? onClose)
    {
        base.Show(ani, onClose);
        Refresh();
    }

    public void ClickBgm(bool on)
    {
        User.Bgm = on;
        User.Save();
        var snd = SndMgr.Instance;
        snd.SetBgmVolume(on ? 1f : 0f);
        if (on) snd.PlayBgm(SndMgr.CURR_BGM, true);
        else snd.StopBgm(SndMgr.CURR_BGM_NAME);
        Refresh();
    }

    public void ClickFx(bool on)
    {
        User.Fx = on;
        User.Save();
        var snd = SndMgr.Instance;
        snd.SetEffVolume(on ? 1f : 0f);
        if (on) snd.PlayEff(SoundPaths.Button);
        Refresh();
    }

    /// Abandons the battle without a result and opens the main menu through the loading screen.
    public void ClickMainMenu()
    {
        if (IsLocked) return;
        LeaveOnlineRoom?.Invoke();
        Game.Link?.LeaveRoom();
        Engine.Clock.TimeScale = 1f;
        Loading.LoadScene(MenuScene, true);
    }

    void Refresh()
    {
        Switch(mBgmStates, User.Bgm);
        Switch(mFxStates, User.Fx);
    }

    static void Switch(Node?[] states, bool on)
    {
        states[0]?.SetActive(!on);
        states[1]?.SetActive(on);
    }
}
