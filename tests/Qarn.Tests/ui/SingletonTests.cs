/*
 * Checks that a Singleton manager stays unique and is usable from its first access, with
 * CountingMgr counting the hooks and SndMgr as a real manager with music playing. The duplicates
 * are made by adding the component to a second node, and the step that follows lets them remove
 * themselves. The live manager's players, clip names and hook counts are then compared with what
 * they were.
 */
using Qarn.Engine;
using Qarn.Engine.Headless;

namespace Qarn.Tests.ui;

/// A manager that counts its hooks.
sealed class CountingMgr : Singleton<CountingMgr>
{
    /// <summary>
    /// Static, so the counts outlive a test and its host; a test that reads them sets them to zero
    /// first.
    /// </summary>
    public static int sInits, sFrees;
    public bool mReady;

    public override void OnInit()
    {
        sInits++;
        mReady = true;
    }

    public override void OnFree() => sFrees++;
}

public class SingletonTests
{
    /// <summary>
    /// The clips are written before the host opens on their folder. At 3 seconds each they are
    /// still playing when the checks run.
    /// </summary>
    static HeadlessHost WithMusic(TempResources res)
    {
        res.Clip("scm_title", 3f);
        res.Clip("scm_hit", 3f);
        return GameHost.Empty(res.Root);
    }

    /// Every player on the manager's object that still makes a sound.
    static int Sounding(SndMgr snd) => snd.Node.GetComponents<AudioSource>().Count(s => s.IsPlaying);

    [Fact]
    public void ASecondSoundManagerRemovesItselfAndLeavesTheLiveOneAlone()
    {
        using var res = new TempResources();
        using var host = WithMusic(res);
        var snd = SndMgr.Instance;
        snd.PlayBgm("Sound/scm_title", true);
        snd.PlayEff("Sound/scm_hit");
        host.Step();

        var extra = new Node("Extra").AddComponent<SndMgr>();
        host.Step();
        Assert.False(extra.IsAlive);
        Assert.Same(snd, SndMgr.Instance);
        Assert.True(snd.IsPlayingBgm("scm_title"));
        Assert.True(snd.IsPlayingEff("scm_hit"));
        Assert.Equal("scm_title", SndMgr.CURR_BGM_NAME);
        Assert.Single(SndMgr.mAudioSources[SndMgr.TYPE_BGM]);
        Assert.Single(SndMgr.mAudioSources[SndMgr.TYPE_EFF]);
        // Sounding counts the audio sources on the node itself and not those in the manager's
        // lists, so a player that had dropped out of the lists and played on would be noticed.
        snd.Stop();
        Assert.Equal(0, Sounding(snd));
    }

    [Fact]
    public void ASecondManagerNeitherFreesTheLiveOneNorHidesTheQuit()
    {
        using var host = GameHost.Empty();
        // Must come before the first use of Instance, which creates the manager and runs OnInit.
        CountingMgr.sInits = CountingMgr.sFrees = 0;
        var live = CountingMgr.Instance;
        new Node("Extra").AddComponent<CountingMgr>();
        host.Step();
        Assert.Same(live, CountingMgr.Instance);
        // One init and no free: the duplicate ran neither hook, although it was created and
        // removed.
        Assert.Equal((1, 0), (CountingMgr.sInits, CountingMgr.sFrees));

        host.Engine.Shutdown();              // a quit skips the free step of the live one too
        Assert.True(CountingMgr.mIsQuit);
        Assert.Equal(0, CountingMgr.sFrees);
    }

    [Fact]
    public void AManagerFirstUsedWhileASceneIsBuiltIsReadyAtOnce()
    {
        using var res = new TempResources();
        using var host = WithMusic(res);
        bool readyInBuild = false;
        host.Engine.Scenes.Register("Built", _ =>
        {
            new Node("Screen");
            // Read inside the build callback, so OnInit must have run within the Instance call
            // itself and not in a later step.
            readyInBuild = CountingMgr.Instance.mReady;
            SndMgr.Instance.PlayBgm("Sound/scm_title", true);
        });
        host.Engine.Scenes.Open("Built");
        host.Step(2);
        Assert.True(readyInBuild);
        var snd = SndMgr.Instance;
        Assert.Equal("scm_title", SndMgr.CURR_BGM_NAME);
        Assert.True(snd.IsPlayingBgm("scm_title"));
        Assert.Single(SndMgr.mAudioSources[SndMgr.TYPE_BGM]);
        Assert.Single(SndMgr.mAudioSources[SndMgr.TYPE_EFF]);
        snd.StopBgm();
        Assert.Equal(0, Sounding(snd));
    }
}
