using System.Collections;
using System.Numerics;
using Qarn.Engine;

namespace Qarn;

/// The opacity pulse both changers share: it rises from the minimum to the maximum and back in one duration.
public abstract class AlphaPulse : OBJ
{
    public Group? mCanvasGroup;
    public float mDuration = 1f;
    public float mMinAlpha, mMaxAlpha = 1f;
    public float mTime;

    protected void ApplyAlpha()
    {
        if (mCanvasGroup != null)
            mCanvasGroup.Alpha = mMinAlpha + (mMaxAlpha - mMinAlpha) * System.Math.Clamp(Math.Sin(MathF.PI * mTime / mDuration), 0f, 1f);
    }
}

/// Opacity that pulses over a fixed 1/60 s step (it runs on while the game is paused).
public class AlphaChanger : AlphaPulse
{
    protected override void OnEnable()
    {
        mCanvasGroup ??= GetComponent<Group>();
        mTime = 0;
        if (mCanvasGroup != null) mCanvasGroup.Alpha = 1;
    }

    protected override void OnUpdate()
    {
        ApplyAlpha();
        mTime += FRAME_DELTA_TIME;
        if (mTime > mDuration) mTime = 0;
    }
}

/// The interface pulse: advanced by the game's scaled step (frozen while paused), restarting every second.
public class UIAlphaChanger : AlphaPulse
{
    public override void OnInit()
    {
        base.OnInit();
        mCanvasGroup ??= GetComponent<Group>();
    }

    protected override void OnUpdate()
    {
        ApplyAlpha();
        float next = mTime + FRAME_DELTA_TIME_FOR_SCALE;
        mTime = next > 1f ? 0f : next;
    }
}
