/*
 * Checks SndMgr with short generated clips: volumes, the player pools, pause and resume, and the
 * clip caches. Each test writes its clips into a temporary resource folder, opens a host on it and
 * moves the clock with Step or StepSeconds, so a clip's length decides when its player finishes.
 * The pools, caches, volumes and current music are static members of SndMgr, and the tests read
 * them there beside the instance's own answers.
 */
namespace Qarn.Tests.ui;

public class SndMgrTests
{
    [Fact]
    public void AMutedMusicChannelPlaysNothingButRemembersTheClip()
    {
        using var res = new TempResources();
        res.Clip("scm_title", 2f);
        using var host = GameHost.Empty(res.Root);
        var snd = SndMgr.Instance;
        snd.SetBgmVolume(0);
        // PlayBgm returns the length of the clip it starts, so a muted channel gives 0. The clip
        // is still stored as the current music, which lets the call after unmuting start it from
        // CURR_BGM.
        Assert.Equal(0f, snd.PlayBgm("Sound/scm_title", true));
        Assert.Equal("scm_title", SndMgr.CURR_BGM_NAME);
        Assert.False(snd.IsPlayingBgm("scm_title"));
        Assert.Single(SndMgr.mAudioSources[SndMgr.TYPE_BGM]);

        snd.SetBgmVolume(1);
        Assert.Equal(2f, snd.PlayBgm(SndMgr.CURR_BGM, true), 3);
        host.Step();
        Assert.True(snd.IsPlayingBgm("scm_title"));
        snd.StopBgm();
        Assert.Null(SndMgr.CURR_BGM);
        Assert.Equal("", SndMgr.CURR_BGM_NAME);
        Assert.Equal(0f, snd.PlayEff("Sound/none"));
    }

    [Fact]
    public void EffectsTakeAFreePlayerOrAddOneAndThePoolNeverShrinks()
    {
        using var res = new TempResources();
        res.Clip("scm_hit", 0.5f);
        using var host = GameHost.Empty(res.Root);
        var snd = SndMgr.Instance;
        var pool = SndMgr.mAudioSources[SndMgr.TYPE_EFF];
        // No step runs between the calls, so no player becomes free: the first takes the one that
        // exists and the other two each add one.
        for (int i = 0; i < 3; i++) snd.PlayEff("Sound/scm_hit");
        Assert.Equal(3, pool.Count);
        Assert.True(snd.IsPlayingEff("scm_hit"));
        // The second argument is a share of the clip's length. For this half-second clip 0.5 means
        // the first 0.25 s, so after 0.35 s the answer is no although the clip is still sounding.
        Assert.True(snd.IsPlayingEff("scm_hit", 0.5f));
        host.StepSeconds(0.35f);
        Assert.False(snd.IsPlayingEff("scm_hit", 0.5f));   // past half its length
        host.StepSeconds(0.3f);
        Assert.False(snd.IsPlayingEff("scm_hit"));
        snd.PlayEff("Sound/scm_hit");
        Assert.Equal(3, pool.Count);                        // a finished player is reused
        snd.StopEff();
        Assert.Equal(3, pool.Count);
        // Stopping takes the clip off each player but leaves the players in the pool for later
        // effects.
        Assert.All(pool, p => Assert.Null(p.Clip));
    }

    [Fact]
    public void ResumeLeavesMusicThatPlayedToItsEndAlone()
    {
        using var res = new TempResources();
        res.Clip("scm_win", 0.5f);
        res.Clip("scm_title", 3f);
        using var host = GameHost.Empty(res.Root);
        var snd = SndMgr.Instance;
        snd.PlayBgm("Sound/scm_win", false);
        // 0.7 s is longer than the 0.5 s clip, so the music has ended by itself and was neither
        // stopped nor paused.
        host.StepSeconds(0.7f);
        snd.PlayBgm("Sound/scm_title", true);          // takes the finished player
        host.Step(10);
        snd.PauseBgm();
        Assert.False(snd.IsPlayingBgm("scm_title"));
        host.Step(10);
        snd.ResumeBgm();
        Assert.True(snd.IsPlayingBgm("scm_title"));

        snd.StopBgm();
        snd.PlayBgm("Sound/scm_win", false);
        var player = SndMgr.mAudioSources[SndMgr.TYPE_BGM][0];
        host.StepSeconds(0.7f);
        // Resume has to tell a paused player from one that finished. With its time at the clip's
        // length the player counts as finished, and resuming must not start the music again.
        player.Time = player.Clip!.Length;              // at its end
        snd.ResumeBgm();
        Assert.False(snd.IsPlayingBgm("scm_win"));
    }

    [Fact]
    public void ExternalClipsAreCachedByPathAndAMissingFileCachesNothing()
    {
        using var res = new TempResources();
        var file = res.Clip("voice.take1", 1f);
        using var host = GameHost.Empty(res.Root);
        using var log = new LogCapture();
        var snd = SndMgr.Instance;
        snd.PlayEffExternal(file, false);
        Assert.True(snd.IsPlayingEff("voice.take1"));    // named after the file, up to its last dot
        // With the file gone and the effect stopped, the next play can succeed from the cache
        // alone.
        File.Delete(file);
        snd.StopEff();
        snd.PlayEffExternal(file, false);                // from the cache: the file is not read again
        Assert.True(snd.IsPlayingEff("voice.take1"));
        snd.PlayBgmExternal(res.Path("Sound/missing.ogg"), true);
        // A failed load is logged and leaves no entry under its path, not even an empty one.
        Assert.False(SndMgr.mAudioClips[SndMgr.CLIP_EXTERNAL].ContainsKey(res.Path("Sound/missing.ogg")));
        Assert.True(log.Has("missing.ogg"));
        snd.Free();
        Assert.Empty(SndMgr.mAudioClips[SndMgr.CLIP_EXTERNAL]);
        Assert.Empty(SndMgr.mAudioClips[SndMgr.CLIP_RES]);
    }

    [Fact]
    public void VolumesAreClampedAndStopByNameFreesOnlyThatClip()
    {
        using var res = new TempResources();
        res.Clip("a", 1f);
        res.Clip("b", 1f);
        using var host = GameHost.Empty(res.Root);
        var snd = SndMgr.Instance;
        // Values outside 0 to 1 are cut to the nearer end: 3 becomes 1 and -1 becomes 0.
        snd.SetEffVolume(3f);
        Assert.Equal(1f, SndMgr.EFF_VOLUME);
        snd.SetEffVolume(-1f);
        Assert.Equal(0f, SndMgr.EFF_VOLUME);
        snd.SetEffVolume(1f);
        snd.PlayEff("Sound/a");
        snd.PlayEff("Sound/b");
        snd.StopEff("a");
        snd.StopEff("");
        Assert.False(snd.IsPlayingEff("a"));
        Assert.True(snd.IsPlayingEff("b"));
    }
}
