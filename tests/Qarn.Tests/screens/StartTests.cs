/*
 * Runs the app on a headless host from its first scene to the menu and checks what each start
 * leaves behind. Most tests go through Launch.ToTitle; those about a later launch call it twice
 * with one temporary data folder, disposing the first host before the second opens, so that the
 * second start works from what the first one saved. User, Creature, Magic and SndMgr are static,
 * so they are read while the host they belong to is still running. The shared folder goes in a
 * finally block, after both hosts have been disposed.
 */
using Qarn.Engine;
using Qarn.Engine.Headless;

namespace Qarn.Tests.screens;

/// From launch to the main menu: the order of the scenes, the consent on the way, the first-launch grant, the
/// volumes and the silent sign-in of the logo scene, the title's tap and back key.
public class StartTests
{
    /// <summary>
    /// Only builds a name; the folder is not created here. The GUID gives each test its own saved
    /// data, so no run sees the cards or switches of another.
    /// </summary>
    static string TempFolder() => Path.Combine(Path.GetTempPath(), "qarn-start-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// A folder that was never made or is still in use raises an IOException, which must not hide
    /// the result of the test itself. Other exceptions still come through.
    /// </summary>
    static void Delete(string folder)
    {
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    [Fact]
    public void TheScenesRunFromTheFirstSceneThroughTheTitleAndTheLoadingScreenToTheMenu()
    {
        using var host = new HeadlessHost();
        GameApp.Register(host.Engine);
        var seen = new List<string>();
        // Attached before Open, otherwise the first scene would be missing from the list.
        host.Engine.Scenes.Changed += (_, to) => seen.Add(to.Name);
        host.Engine.Scenes.Open(GameApp.FirstScene);
        host.Step();
        // One step carries the app through four scenes. The consent scene is among them although
        // nothing is tapped, because outside the consent region it passes straight on.
        Assert.Equal([AppStart.SceneName, ConsentScene.SceneName, Logo.SceneName, Title.SceneName], seen);
        Assert.True(CameraResolution.mIsInit);
        Assert.True(host.Platform.KeepScreenOn);
        Assert.True(SndMgr.Instance.IsPlayingBgm("scm_title"));

        host.PressBack();                                    // the title has no back action
        host.Step(30);
        Assert.Equal(Title.SceneName, Launch.Active(host));

        Assert.True(host.Tap("ButtonStart"));
        host.TapAt(System.Numerics.Vector2.Zero);            // the loading screen takes no tap
        Assert.Equal(Loading.SceneName, Launch.Active(host));
        Assert.True(host.StepUntil(() => Launch.Active(host) == Menu.SceneName, 200));
        Assert.Equal([AppStart.SceneName, ConsentScene.SceneName, Logo.SceneName, Title.SceneName, Loading.SceneName, Menu.SceneName], seen);
        Assert.True(host.Clock.RealTime >= 1.0);             // the loading screen showed for its second
    }

    [Fact]
    public void APlayerInTheConsentRegionAgreesFirstAndThenReachesTheTitle()
    {
        // With a German locale the launch stops at the consent scene, short of the title.
        using var host = Launch.ToTitle(locale: "de_DE.UTF-8");
        Assert.Equal(ConsentScene.SceneName, Launch.Active(host));
        Assert.True(host.IsVisible("Page0"));
        Assert.Equal(0, Launch.IsFirst(host));               // nothing granted before consent
        Assert.True(host.Tap("ButtonAgree"));
        host.Step();
        Assert.Equal(Title.SceneName, Launch.Active(host));
        Assert.Equal(1, host.Engine.Prefs.GetInt("gdpr_agree"));
        // The mark goes from 0 to 1 only after the tap, since the logo scene comes after the
        // consent scene.
        Assert.Equal(1, Launch.IsFirst(host));
    }

    [Fact]
    public void TheFirstLaunchGrantsOnceAndALaterLaunchKeepsWhatThePlayerHas()
    {
        var data = TempFolder();
        try
        {
            // Declared outside both runs so that the card indexes of the first can be compared
            // with those of the second.
            long[] creatures;
            using (var host = Launch.ToTitle(dataFolder: data))
            {
                Assert.Equal(1, Launch.IsFirst(host));
                Assert.Equal((0, 0), (User.Jewel, User.Gold));
                Assert.Equal(Creature.START_DECK_CNT, Creature.GetList().Count);
                // The deck holds MIN_DECK_CNT of the START_DECK_CNT creatures granted, while the
                // magic cards granted are all in the deck.
                Assert.Equal(Creature.MIN_DECK_CNT, Creature.GetDeckCount());
                Assert.Equal(Magic.START_CNT, Magic.GetList().Count);
                Assert.Equal(Magic.START_CNT, Magic.GetDeckCount());
                creatures = Creature.GetList().Select(c => c.index).ToArray();
                // Both values differ from the starting zeros, so a second grant or a reset would
                // show. Save has to run before the host is disposed.
                User.Gold = 500;
                User.Jewel = 7;
                User.Save();
            }
            using (var host = Launch.ToTitle(dataFolder: data))
            {
                Assert.Equal((7, 500), (User.Jewel, User.Gold));
                Assert.Equal(creatures, Creature.GetList().Select(c => c.index).ToArray());
                Assert.Equal(Magic.START_CNT, Magic.GetList().Count);
            }
        }
        finally { Delete(data); }
    }

    [Fact]
    public void AFirstLaunchCutShortAfterTheCardsWereSavedGivesNoSecondSetOfCards()
    {
        var data = TempFolder();
        try
        {
            using (var host = Launch.ToTitle(dataFolder: data))
            {
                Assert.Equal(Creature.START_DECK_CNT, Creature.GetList().Count);
                // Only the mark goes; the cards stay saved. Flush writes the deletion out for the
                // next run to find.
                host.Engine.Prefs.DeleteKey(Logo.KEY_IS_FIRST);    // as if the run had ended before the mark was written
                host.Engine.Prefs.Flush();
            }
            using (var host = Launch.ToTitle(dataFolder: data))
            {
                Assert.Equal(1, Launch.IsFirst(host));
                // The mark is set again but the counts stay the same, so the grant cannot depend
                // on the mark alone.
                Assert.Equal(Creature.START_DECK_CNT, Creature.GetList().Count);
                Assert.Equal(Magic.START_CNT, Magic.GetList().Count);
            }
        }
        finally { Delete(data); }
    }

    /// <summary>
    /// Each row turns one switch on and the other off, so a mix-up of the two would fail.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void TheLogoSetsTheVolumesFromTheSavedSwitches(bool bgm, bool fx)
    {
        var data = TempFolder();
        try
        {
            using (var host = Launch.ToTitle(dataFolder: data))
            {
                // Saved in one run and checked in the next, because the volumes are set while the
                // app starts.
                User.Bgm = bgm;
                User.Fx = fx;
                User.Save();
            }
            using (var host = Launch.ToTitle(dataFolder: data))
            {
                Assert.Equal(bgm ? 1f : 0f, SndMgr.BGM_VOLUME);
                Assert.Equal(fx ? 1f : 0f, SndMgr.EFF_VOLUME);
                Assert.Equal(bgm, SndMgr.Instance.IsPlayingBgm("scm_title"));
            }
        }
        finally { Delete(data); }
    }

    [Fact]
    public void APlayerWhoSignedInBeforeIsSignedInAgainWithoutAsking()
    {
        var data = TempFolder();
        try
        {
            using (var host = Launch.ToTitle(dataFolder: data))
            {
                Assert.False(GameCenter.Instance.Authenticated);   // never asked: no sign-in
                // Set by hand to stand for an earlier sign-in; this run itself never signs in.
                User.IsLogin = true;
                User.Save();
            }
            using (var host = Launch.ToTitle(dataFolder: data))
            {
                host.Step(2);
                Assert.True(GameCenter.Instance.Authenticated);
                Assert.False(Shop.IndicatorUp);                  // silently
            }
        }
        finally { Delete(data); }
    }
}
