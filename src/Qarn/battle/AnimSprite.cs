using System.Collections;
using System.Numerics;
using Qarn.Engine;

namespace Qarn;

/// A frame-by-frame picture animation: one pass through its frames takes its play time; it loops, or hides
/// itself at its end. Frames advance on waits in game time, so a paused game freezes it.
public class AnimSprite : OBJ
{
    public bool m_IsAwakePlay;
    public bool m_IsLoop;
    public float m_TimeScale = 1f;
    /// Seconds for one pass through all frames at time scale 1.
    public float m_PlayTime = 1f;
    public List<Sprite?> m_Sprites = [];
    public Picture? mImage;
    public int mIndex;

    public bool IsPlaying { get; private set; }

    public override void OnInit()
    {
        base.OnInit();
        IsPlaying = m_IsAwakePlay;
    }

    // Shown again while playing (an awake sprite, or one whose object was hidden mid-pass): go on from the current frame.
    protected override void OnEnable()
    {
        if (IsPlaying && CanPlay) StartRoutine(ProcessFrames(0));
    }

    public override void OnFree()
    {
        mImage = null;
        m_Sprites = [];
        base.OnFree();
    }

    bool CanPlay => m_PlayTime > 0 && m_Sprites.Count > 0;

    /// Plays in place after <paramref name="delay"/> seconds; the play time of one pass, or 0 when nothing plays.
    public float Play(float delay) => Play(null, delay);

    /// Plays at display position <paramref name="pos"/> after <paramref name="delay"/> seconds.
    public float Play(Vector2 pos, float delay) => Play((Vector2?)pos, delay);

    float Play(Vector2? pos, float delay)
    {
        IsActive = true;
        if (pos is { } p) SELF.DisplayPosition2 = p;
        StopAllRoutines();
        if (!CanPlay) return 0f;
        IsPlaying = true;
        StartRoutine(ProcessFrames(delay));
        return m_PlayTime;
    }

    /// Sequence: plays at <paramref name="pos"/> and ends when the animation has finished.
    public IEnumerator PlayAsyn(Vector2 pos)
    {
        float t = Play(pos, 0);
        yield return new WaitSeconds(t);
        while (IsPlaying) yield return null;
    }

    public void Stop()
    {
        StopAllRoutines();
        IsPlaying = false;
        IsActive = false;
    }

    /// Tints the picture.
    public Color COLOR
    {
        set
        {
            if (mImage != null) mImage.Color = value;
        }
    }

    IEnumerator ProcessFrames(float delay)
    {
        var c = mImage?.Color ?? Color.White;
        if (delay > 0)
        {
            if (mImage != null) mImage.Color = c with { A = 0 };
            yield return new WaitSeconds(delay);
        }
        int n = m_Sprites.Count;
        if (mImage != null) mImage.Color = c with { A = 1 };
        if (mIndex >= n || mIndex < 0) mIndex = 0;
        ShowFrame(mIndex);
        float w = m_PlayTime / (m_TimeScale * n);
        // Each frame is due w after the one before on the pass's own clock, so the waits' rounding up to whole
        // frames does not add up: a pass lasts its play time, not a frame more per picture.
        var clock = Engine.Clock;
        double due = clock.GameTime;
        while (true)
        {
            due += w;
            yield return new WaitSeconds((float)(due - clock.GameTime));
            mIndex++;
            if (mIndex < n)
            {
                ShowFrame(mIndex);
                continue;
            }
            mIndex = 0;
            if (m_IsLoop)
            {
                ShowFrame(0);
                continue;
            }
            Stop();
            yield break;
        }
    }

    // A frame at its natural size; a missing frame shows nothing (an empty rectangle, not a plain fill).
    void ShowFrame(int i)
    {
        if (mImage == null) return;
        var s = i < m_Sprites.Count ? m_Sprites[i] : null;
        mImage.Sprite = s;
        mImage.Node.Size = s?.Size ?? Vector2.Zero;
    }
}
