/*
 * Keeps the player's settings apart from the device voice, which exists only from the first
 * successful Play until ReleaseVoice. Volume and loop are stored here and passed on to a live
 * voice at once, while a later voice gets them in Play. The source registers with the audio system
 * on creation, so that shutdown can release its voice.
 */
namespace Qarn.Engine;

/// A player: plays one clip at a time at a volume, once or looping; can pause, resume and seek.
public sealed class AudioSource : Component
{
    IVoice? mVoice;
    float mVolume = 1f;
    bool mLoop;
    bool mPaused;

    public AudioClip? Clip { get; set; }

    public float Volume
    {
        get => mVolume;
        set { mVolume = System.Math.Clamp(value, 0f, 1f); if (mVoice != null) mVoice.Volume = mVolume; }
    }

    public bool Loop
    {
        get => mLoop;
        set { mLoop = value; if (mVoice != null) mVoice.Loop = value; }
    }

    /// Playing and not paused.
    public bool IsPlaying => mVoice?.IsPlaying ?? false;

    public bool IsPaused => mPaused;

    /// Seconds into the clip.
    public float Time
    {
        get => mVoice?.Position ?? 0f;
        // Without a voice the seek is dropped, not remembered for the next Play.
        set { if (mVoice != null) mVoice.Position = value; }
    }

    protected override void OnCreate() => Engine.Audio.Add(this);

    public void Play()
    {
        if (Clip == null || !IsAlive) return;
        mVoice ??= Engine.Audio.Device.CreateVoice();
        mVoice.Volume = mVolume;
        mVoice.Play(Clip, mLoop);
        mPaused = false;
    }

    public void Stop()
    {
        mVoice?.Stop();
        mPaused = false;
    }

    public void Pause()
    {
        // A stopped or finished voice never sets mPaused, so UnPause then does nothing.
        if (mVoice == null || !mVoice.IsPlaying) return;
        mVoice.Pause();
        mPaused = true;
    }

    public void UnPause()
    {
        if (mVoice == null || !mPaused) return;
        mVoice.Resume();
        mPaused = false;
    }

    internal void ReleaseVoice()
    {
        mVoice?.Dispose();
        // Clearing the field makes a second release harmless, as when OnDestroy follows the audio
        // system's shutdown.
        mVoice = null;
    }

    protected override void OnDestroy()
    {
        ReleaseVoice();
        if (mEngine != null) mEngine.Audio.Remove(this);
    }
}
