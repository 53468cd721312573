/*
 * Plays the engine's clips through raylib, keeping a table of clips by id and a list of voices.
 * TryLoadClip decides how a clip is played: a short one holds a decoded Sound, a long one only its
 * path. Play on a voice then takes either an alias of that Sound or a music stream of its own.
 * Update has to run regularly, because it feeds the streams, counts the sounds' positions,
 * restarts looping sounds and notices the end. Aliases use the samples of their Sound, so voices
 * let go of them before it is unloaded.
 */
using Qarn.Engine;
using Raylib_cs;

namespace Qarn.Desktop;

/// Sound through raylib's audio device. Short clips are decoded once and played through aliases, so
/// many voices can play one clip at once; long clips (music) stream from their file per voice.
sealed class RaylibAudio : IAudioDevice
{
    const float StreamFrom = 8f;   // seconds: longer clips stream

    sealed class ClipData(string path, float length, Sound? sound)
    {
        public readonly string Path = path;
        public readonly float Length = length;
        /// <summary>
        /// Null marks a streamed clip; Play chooses between alias and stream by this alone.
        /// </summary>
        public Sound? Sound = sound;
    }

    readonly Dictionary<int, ClipData> mClips = [];
    readonly List<RaylibVoice> mVoices = [];
    /// <summary>
    /// Ids start at 1, so a default handle or an mAliasOf of 0 matches no clip.
    /// </summary>
    int mNext = 1;

    public bool IsAvailable => true;

    public bool TryLoadClip(string path, float length, out ClipHandle handle)
    {
        handle = default;
        Sound? sound = null;
        if (length < StreamFrom)
        {
            var s = Raylib.LoadSound(path);
            if (!Raylib.IsSoundValid(s)) return false;
            sound = s;
        }
        handle = new ClipHandle(mNext++);
        mClips[handle.Id] = new ClipData(path, length, sound);
        return true;
    }

    public void ReleaseClip(ClipHandle handle)
    {
        if (!mClips.Remove(handle.Id, out var c)) return;
        // Must come before the unload below, since an alias would be left pointing at freed
        // samples.
        foreach (var v in mVoices) v.Forget(handle.Id);
        if (c.Sound is { } s) Raylib.UnloadSound(s);
    }

    ClipData? Clip(int id) => mClips.GetValueOrDefault(id);

    public IVoice CreateVoice()
    {
        var v = new RaylibVoice(this);
        mVoices.Add(v);
        return v;
    }

    void Remove(RaylibVoice v) => mVoices.Remove(v);

    public void Update(float realDelta)
    {
        foreach (var v in mVoices) v.Update(realDelta);
    }

    public void Shutdown()
    {
        // Walks a copy, because Dispose takes the voice out of mVoices and would break the
        // enumeration.
        foreach (var v in mVoices.ToArray()) v.Dispose();
        foreach (var c in mClips.Values)
            if (c.Sound is { } s) Raylib.UnloadSound(s);
        mClips.Clear();
    }

    sealed class RaylibVoice(RaylibAudio device) : IVoice
    {
        int mClipId;
        Sound? mAlias;
        /// <summary>
        /// The clip id mAlias was made from; the alias outlives a stop, so playing the same clip
        /// again reuses it.
        /// </summary>
        int mAliasOf;
        Music? mMusic;
        float mLength, mPosition, mVolume = 1f;
        bool mLoop, mPlaying, mPaused;

        public float Volume
        {
            set
            {
                mVolume = System.Math.Clamp(value, 0f, 1f);
                if (mAlias is { } a) Raylib.SetSoundVolume(a, mVolume);
                if (mMusic is { } m) Raylib.SetMusicVolume(m, mVolume);
            }
        }

        public bool Loop
        {
            set
            {
                mLoop = value;
                // Music is a struct inside a nullable, so the flag is set on a copy and the copy
                // stored back.
                if (mMusic is { } m) { var mm = m; mm.Looping = value; mMusic = mm; }
            }
        }

        public bool IsPlaying => mPlaying && !mPaused;

        public float Position
        {
            // A stream reports its own time; for a sound this is the clock that Update advances.
            get => mMusic is { } m && mPlaying ? Raylib.GetMusicTimePlayed(m) : mPosition;
            set
            {
                mPosition = System.Math.Clamp(value, 0, mLength);
                if (mMusic is { } m) Raylib.SeekMusicStream(m, mPosition);
            }
        }

        public void Play(AudioClip clip, bool loop)
        {
            StopOutput();
            var data = device.Clip(clip.Handle.Id);
            if (data == null) return;
            mClipId = clip.Handle.Id;
            mLength = data.Length;
            mLoop = loop;
            mPosition = 0;
            mPaused = false;
            if (data.Sound is { } s)
            {
                if (mAlias == null || mAliasOf != mClipId)
                {
                    if (mAlias is { } old) Raylib.UnloadSoundAlias(old);
                    mAlias = Raylib.LoadSoundAlias(s);
                    mAliasOf = mClipId;
                }
                Raylib.SetSoundVolume(mAlias.Value, mVolume);
                Raylib.PlaySound(mAlias.Value);
            }
            else
            {
                var m = Raylib.LoadMusicStream(data.Path);
                if (!Raylib.IsMusicValid(m)) return;
                m.Looping = loop;
                mMusic = m;
                Raylib.SetMusicVolume(m, mVolume);
                Raylib.PlayMusicStream(m);
            }
            mPlaying = true;
        }

        /// <summary>
        /// Silences the voice but keeps the alias for the next Play; a stream is unloaded, as Play
        /// opens a new one each time.
        /// </summary>
        void StopOutput()
        {
            if (mAlias is { } a) Raylib.StopSound(a);
            if (mMusic is { } m)
            {
                Raylib.StopMusicStream(m);
                Raylib.UnloadMusicStream(m);
                mMusic = null;
            }
        }

        public void Stop()
        {
            StopOutput();
            mPlaying = false;
            mPaused = false;
            mPosition = 0;
        }

        public void Pause()
        {
            if (!mPlaying || mPaused) return;
            mPaused = true;
            if (mAlias is { } a) Raylib.PauseSound(a);
            if (mMusic is { } m) { mPosition = Raylib.GetMusicTimePlayed(m); Raylib.PauseMusicStream(m); }
        }

        public void Resume()
        {
            if (!mPlaying || !mPaused) return;
            mPaused = false;
            if (mAlias is { } a) Raylib.ResumeSound(a);
            if (mMusic is { } m) Raylib.ResumeMusicStream(m);
        }

        internal void Update(float dt)
        {
            if (!mPlaying || mPaused) return;
            if (mMusic is { } m)
            {
                // Refills the stream's buffers; without regular calls the music would run dry.
                Raylib.UpdateMusicStream(m);
                if (!Raylib.IsMusicStreamPlaying(m))
                {
                    mPlaying = false;
                    mPosition = mLength;
                }
                return;
            }
            mPosition += dt;
            if (mPosition < mLength) return;
            // The remainder carries over so the clock keeps time: a 2 s clip at 1.99 with a step
            // of 0.04 reaches 2.03 and restarts at 0.03. The length test keeps the remainder from
            // becoming NaN.
            if (mLoop && mAlias is { } a && mLength > 0)
            {
                mPosition %= mLength;
                Raylib.PlaySound(a);
            }
            else
            {
                mPlaying = false;
                mPosition = mLength;
            }
        }

        /// <summary>
        /// Called by ReleaseClip for each voice while the Sound still exists; a voice without an
        /// alias of this clip is left as it is.
        /// </summary>
        internal void Forget(int clipId)
        {
            if (mAliasOf == clipId && mAlias is { } a)
            {
                Raylib.StopSound(a);
                Raylib.UnloadSoundAlias(a);
                mAlias = null;
                mAliasOf = 0;
                mPlaying = false;
            }
        }

        public void Dispose()
        {
            StopOutput();
            if (mAlias is { } a) Raylib.UnloadSoundAlias(a);
            mAlias = null;
            mPlaying = false;
            device.Remove(this);
        }
    }
}
