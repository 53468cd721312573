namespace Qarn.Engine;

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
