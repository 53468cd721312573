namespace Qarn.Engine;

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
