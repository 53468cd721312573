/*
 * Plays music and effects through AudioSource players attached to the manager's node. The public
 * play methods end in Play, which picks an idle player of the channel or adds one; paths first go
 * through a cache, in LoadRes for resources and in PlayExternal for files. Stopping clears a
 * player's clip, which frees the player for reuse and keeps ResumeBgm() off it. The pools and
 * caches are static, so OnInit and OnRelease empty them at the start and end of an instance's
 * life.
 */
using System.Collections;
using Qarn.Engine;

namespace Qarn;

/// The sound manager: music on channel 0, effects on channel 1, a growing pool of players per channel,
/// clip caches for resource and external clips, and the two master volumes.
public sealed class SndMgr : Singleton<SndMgr>
{
    public const int TYPE_BGM = 0;
    public const int TYPE_EFF = 1;
    public const int CLIP_RES = 0;
    public const int CLIP_EXTERNAL = 1;

    static float sBgmVolume = 1f, sEffVolume = 1f;

    public static float BGM_VOLUME
    {
        get => sBgmVolume;
        // Values outside 0 to 1 move to the nearer end, so 1.4 is stored as 1.
        private set => sBgmVolume = System.Math.Clamp(value, 0f, 1f);
    }

    public static float EFF_VOLUME
    {
        get => sEffVolume;
        private set => sEffVolume = System.Math.Clamp(value, 0f, 1f);
    }

    /// The clip most recently started on the music channel (null after StopBgm()).
    public static AudioClip? CURR_BGM;
    public static string CURR_BGM_NAME => CURR_BGM?.Name ?? "";

    public static readonly List<AudioSource>[] mAudioSources = [[], []];
    public static readonly Dictionary<string, AudioClip?>[] mAudioClips = [new(), new()];

    /// <summary>
    /// Called by Singleton.OnCreate for the instance that took the place. The static lists may
    /// still hold a former instance's players, so they are emptied before each channel gets its
    /// first player; the volumes carry over.
    /// </summary>
    public override void OnInit()
    {
        foreach (var l in mAudioSources) l.Clear();
        foreach (var c in mAudioClips) c.Clear();
        CURR_BGM = null;
        AddPlayer(TYPE_BGM);
        AddPlayer(TYPE_EFF);
    }

    AudioSource AddPlayer(int type)
    {
        var src = Node.AddComponent<AudioSource>();
        src.Volume = type == TYPE_BGM ? BGM_VOLUME : EFF_VOLUME;
        mAudioSources[type].Add(src);
        return src;
    }

    public void SetBgmVolume(float volume)
    {
        BGM_VOLUME = volume;
        // Reads the property back, so the players get the clamped value and not the raw argument.
        foreach (var s in mAudioSources[TYPE_BGM]) s.Volume = BGM_VOLUME;
    }

    public void SetEffVolume(float volume)
    {
        EFF_VOLUME = volume;
        foreach (var s in mAudioSources[TYPE_EFF]) s.Volume = EFF_VOLUME;
    }

    // --- playing -------------------------------------------------------------------------

    public float PlayBgm(string path, bool loop) => PlayBgm(path, BGM_VOLUME, loop);
    public float PlayBgm(string path, float volume, bool loop) => Play(TYPE_BGM, LoadRes(path), volume, loop);
    public float PlayBgm(AudioClip? clip, bool loop) => Play(TYPE_BGM, clip, BGM_VOLUME, loop);
    public float PlayBgm(AudioClip? clip, float volume, bool loop) => Play(TYPE_BGM, clip, volume, loop);

    public float PlayEff(string path) => PlayEff(path, EFF_VOLUME, false);
    public float PlayEff(string path, float volume, bool loop) => Play(TYPE_EFF, LoadRes(path), volume, loop);
    public float PlayEff(AudioClip? clip) => Play(TYPE_EFF, clip, EFF_VOLUME, false);
    public float PlayEff(AudioClip? clip, float volume, bool loop) => Play(TYPE_EFF, clip, volume, loop);

    /// Plays a clip on a channel; the clip's length in seconds, or 0 when nothing played.
    float Play(int type, AudioClip? clip, float volume, bool loop)
    {
        // A failed load arrives here as null and leaves CURR_BGM as it was.
        if (clip == null) return 0f;
        float master;
        if (type == TYPE_EFF) master = EFF_VOLUME;
        else
        {
            master = BGM_VOLUME;
            CURR_BGM = clip;       // recorded even when muted, so switching music on can restart it
        }
        // A silent request takes no player: either factor at 0 ends here. With a master of 0.5 and
        // a volume of 0.8 the player gets 0.4.
        if (master * volume <= 0f) return 0f;
        var list = mAudioSources[type];
        AudioSource? player = null;
        // The first player that is empty or not playing is taken; when all are busy the pool grows
        // by one. Music already playing is not stopped, so a caller that wants a single track must
        // stop the old one first.
        foreach (var s in list)
            if (s.Clip == null || !s.IsPlaying) { player = s; break; }
        player ??= AddPlayer(type);
        player.Clip = clip;
        player.Volume = master * volume;
        player.Loop = loop;
        player.Play();
        return clip.Length;
    }

    AudioClip? LoadRes(string path)
    {
        var cache = mAudioClips[CLIP_RES];
        if (cache.TryGetValue(path, out var clip)) return clip;
        clip = Engine.Resources.LoadClip(path);
        cache[path] = clip;          // a failed load is remembered too
        return clip;
    }

    public void PlayBgmExternal(string path, bool loop) => PlayBgmExternal(path, loop, BGM_VOLUME);
    public void PlayBgmExternal(string path, bool loop, float volume) => StartRoutine(PlayExternal(TYPE_BGM, path, volume, loop));
    public void PlayEffExternal(string path, bool loop) => PlayEffExternal(path, loop, EFF_VOLUME);
    public void PlayEffExternal(string path, bool loop, float volume) => StartRoutine(PlayExternal(TYPE_EFF, path, volume, loop));

    /// <summary>
    /// Plays a file from disk, loading it on first use. Unlike in LoadRes, a failure is not cached,
    /// so the next call tries the file again.
    /// </summary>
    IEnumerator PlayExternal(int type, string path, float volume, bool loop)
    {
        var cache = mAudioClips[CLIP_EXTERNAL];
        if (cache.TryGetValue(path, out var cached))
        {
            Play(type, cached, volume, loop);
            yield break;
        }
        var clip = File.Exists(path) ? Engine.Audio.LoadFile(path) : null;
        if (clip == null)
        {
            Log.Warn($"sound file '{path}' cannot be played");
            yield break;
        }
        // The clip is named after its file, because stopping and pausing search by name:
        // "music/boss.theme.ogg" gives "boss.theme". Files of the same name in two folders share
        // that name but not a cache entry, whose key is the whole path.
        int slash = path.LastIndexOf('/');
        string name = slash >= 0 ? path[(slash + 1)..] : path;
        int dot = name.LastIndexOf('.');
        clip.Name = dot >= 0 ? name[..dot] : name;
        cache[path] = clip;
        Play(type, clip, volume, loop);
    }

    // --- stopping, pausing ---------------------------------------------------------------

    static void Free(AudioSource s)
    {
        s.Stop();
        s.Clip = null;
    }

    public void StopBgm(string name) => StopNamed(TYPE_BGM, name);
    public void StopEff(string name) => StopNamed(TYPE_EFF, name);

    static void StopNamed(int type, string name)
    {
        // Without this check a null name would match the idle players, whose missing clip also
        // yields null.
        if (string.IsNullOrEmpty(name)) return;
        foreach (var s in mAudioSources[type])
            if (s.Clip?.Name == name) Free(s);
    }

    public void StopBgm()
    {
        // Forgets the current track as well; StopBgm(name) leaves CURR_BGM set.
        CURR_BGM = null;
        foreach (var s in mAudioSources[TYPE_BGM]) Free(s);
    }

    public void StopEff()
    {
        foreach (var s in mAudioSources[TYPE_EFF]) Free(s);
    }

    public void Stop()
    {
        StopBgm();
        StopEff();
    }

    public void PauseBgm()
    {
        foreach (var s in mAudioSources[TYPE_BGM])
            if (s.Clip != null && s.IsPlaying) s.Pause();
    }

    public void PauseBgm(string name)
    {
        foreach (var s in mAudioSources[TYPE_BGM])
            if (s.Clip?.Name == name) s.Pause();
    }

    /// Resumes the paused music whose clip has not already played to its end.
    public void ResumeBgm()
    {
        foreach (var s in mAudioSources[TYPE_BGM])
            if (s.Clip != null && s.Time < s.Clip.Length) s.UnPause();
    }

    public void ResumeBgm(string name)
    {
        foreach (var s in mAudioSources[TYPE_BGM])
            if (s.Clip?.Name == name) s.UnPause();
    }

    public bool IsPlayingBgm(string name)
    {
        if (string.IsNullOrEmpty(name)) return false;
        foreach (var s in mAudioSources[TYPE_BGM])
            if (s.Clip?.Name == name) return s.IsPlaying;
        return false;
    }

    public bool IsPlayingEff(string name)
    {
        // Several players may hold the same effect, so the search goes on past one that is silent.
        foreach (var s in mAudioSources[TYPE_EFF])
            if (s.Clip?.Name == name && s.IsPlaying) return true;
        return false;
    }

    /// <summary>
    /// The limit is a fraction of the clip, not seconds: for a clip of 2 seconds and a limit of
    /// 0.25, the answer is true only during the first half second. The length check keeps the
    /// division away from zero.
    /// </summary>
    public bool IsPlayingEff(string name, float limit)
    {
        foreach (var s in mAudioSources[TYPE_EFF])
            if (s.Clip is { } c && c.Name == name && s.IsPlaying && c.Length > 0 && s.Time / c.Length < limit) return true;
        return false;
    }

    /// Stops everything and empties both clip caches.
    public void Free()
    {
        // The players let go of their clips first, because the external clips are released below.
        // The players themselves stay in the pool, and later plays load their clips again.
        StopBgm();
        StopEff();
        mAudioClips[CLIP_RES].Clear();
        foreach (var c in mAudioClips[CLIP_EXTERNAL].Values)
            if (c != null) Engine.Audio.Release(c);
        mAudioClips[CLIP_EXTERNAL].Clear();
    }

    // The manager lives until the application quits; its end frees every sound, whatever the quit flag says.
    protected override void OnRelease()
    {
        // Free still walks the player lists, so they are cleared after it. Unloading comes last,
        // when neither the caches nor CURR_BGM hold a clip.
        Free();
        foreach (var l in mAudioSources) l.Clear();
        Engine.Resources.UnloadUnused();
    }
}
