/*
 * Opens the pause popup on a headless host and works it by taps and the back key, as a player
 * would. Each switch is a pair of nodes, index 0 for off and index 1 for on, and tapping the
 * visible one flips the setting. The effects are read from the User settings, before and after a
 * reload, and from SndMgr's volumes and playing clips. The menu test watches the room, the clock
 * and the active scene instead.
 */
using Qarn.Engine.Headless;

namespace Qarn.Tests.battle;

/// The pause: its switches follow the saved settings, each switch saves, sets its volume and starts or stops
/// its sound, and the main menu button thaws the game, leaves the room and goes through the loading screen.
public sealed class PopupPauseTests : IDisposable
{
    readonly HeadlessHost mHost = GameHost.Empty();

    public void Dispose() => mHost.Dispose();

    PopupPause Show(Action? onClose = null)
    {
        var p = Popup.Make<PopupPause>(PopupPause.PopupName)!;
        p.Show(onClose);
        mHost.Step();
        return p;
    }

    /// <summary>
    /// Returns both nodes' states, so a switch showing both pictures or neither fails; music on
    /// reads as (false, true).
    /// </summary>
    static (bool off, bool on) States(Qarn.Engine.Node?[] s) => (s[0]!.ActiveSelf, s[1]!.ActiveSelf);

    /// <summary>
    /// The two settings differ in each row, so a popup that mixed up the switches would be caught.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void TheSwitchesShowTheSavedSettings(bool bgm, bool fx)
    {
        User.Bgm = bgm;
        User.Fx = fx;
        var p = Show();
        Assert.Equal((!bgm, bgm), States(p.mBgmStates));
        Assert.Equal((!fx, fx), States(p.mFxStates));
    }

    [Fact]
    public void MusicOffStopsTheBattleMusicAndOnPlaysItAgain()
    {
        var snd = SndMgr.Instance;
        // Music has to be playing before the popup opens, or switching it off would prove nothing.
        snd.PlayBgm(SoundPaths.Battle, true);
        mHost.Step();
        Assert.True(snd.IsPlayingBgm("scm_battle_loop"));
        var p = Show();

        Assert.True(mHost.Tap(p.mBgmStates[1]!));            // the "on" picture turns it off
        Assert.False(User.Bgm);
        Assert.Equal(0f, SndMgr.BGM_VOLUME);
        // Checked apart from the volume: a clip that plays on at volume 0 would fail here.
        Assert.False(snd.IsPlayingBgm("scm_battle_loop"));
        Assert.Equal((true, false), States(p.mBgmStates));
        // Loading replaces the value in memory, so the check after it reads what the tap saved.
        User.Load();
        Assert.False(User.Bgm);

        Assert.True(mHost.Tap(p.mBgmStates[0]!));
        Assert.True(User.Bgm);
        Assert.Equal(1f, SndMgr.BGM_VOLUME);
        mHost.Step();
        Assert.True(snd.IsPlayingBgm("scm_battle_loop"));
        // Looks at the audio sources themselves, because the restarted music must also loop.
        Assert.Contains(SndMgr.mAudioSources[SndMgr.TYPE_BGM], s => s.Clip?.Name == "scm_battle_loop" && s.IsPlaying && s.Loop);
        Assert.Equal((false, true), States(p.mBgmStates));
        User.Load();
        Assert.True(User.Bgm);
    }

    [Fact]
    public void EffectsOnClickOnceAndEffectsOffMakeNoSound()
    {
        var snd = SndMgr.Instance;
        var p = Show();

        Assert.True(mHost.Tap(p.mFxStates[1]!));
        Assert.False(User.Fx);
        Assert.Equal(0f, SndMgr.EFF_VOLUME);
        // Switching effects off must be silent, while switching them on below is confirmed by the
        // button sound.
        Assert.False(snd.IsPlayingEff("scm_button"));
        User.Load();
        Assert.False(User.Fx);

        Assert.True(mHost.Tap(p.mFxStates[0]!));
        Assert.True(User.Fx);
        Assert.Equal(1f, SndMgr.EFF_VOLUME);
        Assert.True(snd.IsPlayingEff("scm_button"));
        Assert.Equal((false, true), States(p.mFxStates));
        User.Load();
        Assert.True(User.Fx);
    }

    [Fact]
    public void TheMainMenuThawsTheGameLeavesTheRoomAndLoads()
    {
        int left = 0;
        // Both ways out of a room, this static hook and the link's own counter, are counted, and
        // each must be used exactly once.
        PopupPause.LeaveOnlineRoom = () => left++;
        var link = new GameOnlineTests.StandInLink();
        Game.Link = link;
        // Freezes the clock as in a paused game; the button must set the scale back to 1.
        mHost.Clock.TimeScale = 0;
        Show();

        Assert.True(mHost.Tap("ButtonMainMenu"));
        Assert.Equal(1, left);
        Assert.Equal(1, link.Left);
        Assert.Equal(1f, mHost.Clock.TimeScale);
        mHost.Step();
        Assert.Equal(Loading.SceneName, mHost.Engine.Scenes.Active.Name);
        Assert.Equal("Menu", Loading.SCENE);
    }

    [Fact]
    public void ResumeAndTheBackKeyCloseItThroughTheCloseAction()
    {
        int closed = 0;
        var p = Show(() => closed++);
        Assert.True(mHost.Tap("ButtonResume"));
        mHost.Step();
        Assert.Equal(1, closed);
        Assert.True(p.Node.IsDestroyed);

        // The counter carries on from the first popup, so 2 means the back key ran the close
        // action once more.
        Show(() => closed++);
        mHost.PressBack();
        mHost.Step();
        Assert.Equal(2, closed);
    }
}
