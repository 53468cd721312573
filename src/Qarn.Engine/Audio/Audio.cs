namespace Qarn.Engine;

/// A clip loaded on the audio device.
public readonly record struct ClipHandle(int Id);

/// A sound: its name (the file name without folder and extension), its length in seconds and its device handle.
public sealed class AudioClip
{
    internal AudioClip(string name, string path, float length, ClipHandle handle)
    {
        Name = name;
        Path = path;
        Length = length;
        Handle = handle;
    }

    public string Name { get; set; }
    public string Path { get; }
    public float Length { get; }
    public ClipHandle Handle { get; }

    public override string ToString() => $"AudioClip({Name}, {Length:0.###} s)";
}

/// One playing voice on the audio device.
public interface IVoice : IDisposable
{
    void Play(AudioClip clip, bool loop);
    void Stop();
    void Pause();
    void Resume();
    float Volume { set; }
    bool Loop { set; }
    bool IsPlaying { get; }
    /// Seconds into the clip.
    float Position { get; set; }
}

/// Where sound goes: the desktop's audio device, or nowhere (headless, or a machine without sound).
public interface IAudioDevice
{
    bool IsAvailable { get; }
    /// Loads a clip file; false when it cannot be read.
    bool TryLoadClip(string path, float length, out ClipHandle handle);
    void ReleaseClip(ClipHandle handle);
    IVoice CreateVoice();
    void Update(float realDelta);
    void Shutdown();
}

/// The engine's audio: clip loading (lengths read from the files themselves) and the live players.
public sealed class AudioSystem
{
    readonly EngineCore mEngine;
    readonly List<AudioSource> mSources = [];

    internal AudioSystem(EngineCore engine, IAudioDevice device)
    {
        mEngine = engine;
        Device = device;
    }

    public IAudioDevice Device { get; }

    /// Loads a clip from a file anywhere on disk (not cached); null with a log line when it cannot be read.
    public AudioClip? LoadFile(string path)
    {
        var length = AudioFileInfo.ReadLength(path);
        if (length == null)
        {
            Log.Warn($"sound '{path}' is not a readable OGG or WAV file");
            return null;
        }
        if (!Device.TryLoadClip(path, length.Value, out var h))
        {
            Log.Warn($"sound '{path}' cannot be loaded");
            return null;
        }
        return new AudioClip(System.IO.Path.GetFileNameWithoutExtension(path), path, length.Value, h);
    }

    /// Frees a clip that was loaded with <see cref="LoadFile"/>.
    public void Release(AudioClip clip) => Device.ReleaseClip(clip.Handle);

    internal void Add(AudioSource s) => mSources.Add(s);
    internal void Remove(AudioSource s) => mSources.Remove(s);

    internal void Update(float realDelta) => Device.Update(realDelta);

    internal void Shutdown()
    {
        foreach (var s in mSources.ToArray()) s.ReleaseVoice();
        mSources.Clear();
        Device.Shutdown();
    }
}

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
        mVoice = null;
    }

    protected override void OnDestroy()
    {
        ReleaseVoice();
        if (mEngine != null) mEngine.Audio.Remove(this);
    }
}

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
        if (mLoop && mClip.Length > 0) mPosition %= mClip.Length;
        else { mPosition = mClip.Length; mPlaying = false; }
    }

    public void Dispose() => mPlaying = false;
}

/// An audio device that plays nothing but keeps every voice's time.
public sealed class SilentAudioDevice : IAudioDevice
{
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
        for (int i = mVoices.Count - 1; i >= 0; i--)
        {
            if (mVoices[i].TryGetTarget(out var v)) v.Advance(realDelta);
            else mVoices.RemoveAt(i);
        }
    }

    public void Shutdown() => mVoices.Clear();
}
