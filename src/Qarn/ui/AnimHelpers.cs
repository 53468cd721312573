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

/// A scale that pulses between two factors of the object's own scale.
public class AnimScale : OBJ
{
    public float mDuration = 1f;
    public float mMinScale = 1f, mMaxScale = 1.1f;
    public float mTime, mScaleStart = 1f, mScaleEnd = 1.1f;
    public Vector3 mSrcScale = Vector3.One;

    public override void OnInit()
    {
        base.OnInit();
        mTime = 0;
        mScaleStart = mMinScale;
        mScaleEnd = mMaxScale;
    }

    protected override void OnEnable() => mSrcScale = SELF.LocalScale;

    protected override void OnUpdate()
    {
        float half = mDuration / 2f;
        float f = mScaleStart + (mScaleEnd - mScaleStart) * System.Math.Clamp(half > 0 ? mTime / half : 1f, 0f, 1f);
        SELF.LocalScale = mSrcScale * f;
        mTime += FRAME_DELTA_TIME;
        if (mTime > half)
        {
            mTime = 0;
            (mScaleStart, mScaleEnd) = (mScaleEnd, mScaleStart);
        }
    }

    /// Puts the object at its own scale times <paramref name="scale"/> (used when the pulse is switched off).
    public void SetScale(float scale) => SELF.LocalScale = mSrcScale * scale;
}

/// Continuous rotation about the screen axis at a set speed in game time.
public class AnimRotate : OBJ
{
    public bool mIsSelfUpdate;
    public bool Clockwise = true;
    public int AnglePerSec;
    public float TimeScale = 1f;
    public float mAngle;
    public float mAngleOffset;
    public Quaternion mInitQuaternion = Quaternion.Identity;
    bool mFirstFrame = true;

    public override void OnInit()
    {
        base.OnInit();
        mInitQuaternion = SELF.LocalRotation;
    }

    protected override void OnEnable()
    {
        if (!mFirstFrame) StartRotate();
    }

    protected override void OnStart()
    {
        mFirstFrame = false;
        SELF.LocalRotation = mInitQuaternion;
        StartRotate();
    }

    public void StartRotate()
    {
        StopAllRoutines();
        if (AnglePerSec > 0) mAngleOffset = Clockwise ? AnglePerSec : -AnglePerSec;
        if (mIsSelfUpdate && Node.ActiveInHierarchy) StartRoutine(ProcessRotate());
    }

    IEnumerator ProcessRotate()
    {
        while (true)
        {
            yield return Wait.EndOfFrame;
            UpdateRotate();
        }
    }

    public void UpdateRotate()
    {
        float d = mAngleOffset * FRAME_DELTA_TIME_FOR_SCALE * TimeScale;
        SELF.RotateZ(-d);           // a positive step turns clockwise on screen
        mAngle += d;
        if (mAngle >= 360f || mAngle <= -360f) mAngle = 0;
    }
}
