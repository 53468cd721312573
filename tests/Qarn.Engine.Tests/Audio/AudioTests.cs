/*
 * Checks clip loading and AudioSource playback against wave files written to a temporary folder
 * that serves as the resource root. xUnit makes a new instance for each test, so each test has a
 * folder of its own, which Dispose deletes. Wav has to write its file before the clip is loaded.
 * Play time moves only as host.Step runs frames of 1/60 second, so the expected positions are
 * frame counts divided by 60.
 */
using Qarn.Engine.Headless;

namespace Qarn.Engine.Tests.Audio;

public sealed class AudioTests : IDisposable
{
    readonly string mRoot = Directory.CreateTempSubdirectory("qarn-snd-").FullName;

    public void Dispose() => Directory.Delete(mRoot, true);

    /// <summary>
    /// Writes a silent mono-rate file of the wanted length: 0.5 s at 22050 samples a second gives
    /// 11025 zero samples.
    /// </summary>
    string Wav(string name, float seconds)
    {
        Directory.CreateDirectory(Path.Combine(mRoot, "Sound"));
        var path = Path.Combine(mRoot, "Sound", name + ".wav");
        AudioFileInfo.WriteWav(path, new short[(int)(22050 * seconds)], 22050);
        return path;
    }

    [Fact]
    public void ClipsKnowTheirNameAndLength()
    {
        Wav("scm_hit", 0.5f);
        File.WriteAllText(Path.Combine(mRoot, "Sound", "broken.ogg"), "OggS but not really");
        using var host = new HeadlessHost(resourceRoot: mRoot);
        using var log = new LogCapture();
        var clip = host.Engine.Resources.LoadClip("Sound/scm_hit")!;
        Assert.Equal("scm_hit", clip.Name);
        Assert.Equal(0.5f, clip.Length, 3);
        Assert.Same(clip, host.Engine.Resources.LoadClip("Sound/scm_hit"));
        Assert.Null(host.Engine.Resources.LoadClip("Sound/broken"));
        Assert.True(log.Has("broken.ogg"));
    }

    [Fact]
    public void APlayerPlaysToTheEndOrLoopsAndKeepsItsPlaceWhenPaused()
    {
        Wav("beep", 0.5f);
        using var host = new HeadlessHost(resourceRoot: mRoot);
        var src = new Node("Player").AddComponent<AudioSource>();
        src.Clip = host.Engine.Resources.LoadClip("Sound/beep");
        src.Play();
        host.Step(15);
        Assert.True(src.IsPlaying);
        Assert.Equal(0.25f, src.Time, 2);
        src.Pause();
        host.Step(30);
        Assert.False(src.IsPlaying);
        Assert.True(src.IsPaused);
        Assert.Equal(0.25f, src.Time, 2);
        src.UnPause();
        // 20 more frames would reach 0.25 + 0.33 = 0.58 s, past the 0.5 s clip, so playback ends
        // by itself.
        host.Step(20);
        Assert.False(src.IsPlaying);
        Assert.Equal(0.5f, src.Time, 3);          // a finished clip stays at its end

        src.Loop = true;
        src.Play();
        // 40 frames are 0.667 s: one whole pass of 0.5 s and 0.167 s into the second.
        host.Step(40);
        Assert.True(src.IsPlaying);
        Assert.Equal(40 / 60f - 0.5f, src.Time, 2);
        host.Clock.TimeScale = 0;                 // sound goes on while game time is frozen
        host.Step(6);
        Assert.Equal(46 / 60f - 0.5f, src.Time, 2);
        src.Stop();
        Assert.False(src.IsPlaying);
    }
}
