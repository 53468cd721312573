/*
 * Stands in for real playback by counting time. The device hands out voices and, on each Update,
 * advances those still referenced elsewhere, so a clip ends or loops after its length just as code
 * polling IsPlaying expects. Time moves only through Update, which makes playback follow the
 * deltas passed in.
 */
namespace Qarn.Engine;

/// A voice that keeps time without making a sound: headless runs, and machines without an audio device.
public sealed class SimulatedVoice : IVoice
{
    AudioClip? mClip;
    bool mPlaying, mPaused;
    float mPosition;
    bool mLoop;

    public float Volume { private get; set; }
    public bool Loop { set => mLoop = value; }
    public bool IsPlaying => mPlaying && !mPaused;

    public float Position
    {
        get => mPosition;
        set => mPosition = mClip == null ? 0 : System.Math.Clamp(value, 0, mClip.Length);
    }

    public void Play(AudioClip clip, bool loop)
    {
        mClip = clip;
        mLoop = loop;
        mPosition = 0;
        // A clip of zero length never starts, so IsPlaying stays false.
        mPlaying = clip.Length > 0;
        mPaused = false;
    }

    public void Stop() { mPlaying = false; mPaused = false; mPosition = 0; }
    public void Pause() { if (mPlaying) mPaused = true; }
    public void Resume() { if (mPlaying) mPaused = false; }

    public void Advance(float dt)
    {
        if (!IsPlaying || mClip == null) return;
        mPosition += dt;
        if (mPosition < mClip.Length) return;
        // The remainder carries over: with a 2 s clip, 1.9 s plus a 0.3 s step gives 2.2 s and
        // wraps to 0.2 s.
        if (mLoop && mClip.Length > 0) mPosition %= mClip.Length;
        else { mPosition = mClip.Length; mPlaying = false; }
    }

    public void Dispose() => mPlaying = false;
}

/// An audio device that plays nothing but keeps every voice's time.
public sealed class SilentAudioDevice : IAudioDevice
{
    /// <summary>
    /// Weak references let a voice that its player dropped be collected; Update then removes the
    /// dead entry.
    /// </summary>
    readonly List<WeakReference<SimulatedVoice>> mVoices = [];
    int mNextClip = 1;

    public bool IsAvailable => false;

    public bool TryLoadClip(string path, float length, out ClipHandle handle)
    {
        handle = new ClipHandle(mNextClip++);
        LiveClips++;
        return true;
    }

    public void ReleaseClip(ClipHandle handle) => LiveClips--;

    /// Clips loaded and not yet released.
    public int LiveClips { get; private set; }

    public IVoice CreateVoice()
    {
        var v = new SimulatedVoice();
        mVoices.Add(new WeakReference<SimulatedVoice>(v));
        return v;
    }

    public void Update(float realDelta)
    {
        // Walks backwards so that RemoveAt does not shift entries still to be visited.
        for (int i = mVoices.Count - 1; i >= 0; i--)
        {
            if (mVoices[i].TryGetTarget(out var v)) v.Advance(realDelta);
            else mVoices.RemoveAt(i);
        }
    }

    public void Shutdown() => mVoices.Clear();
}
