using System.Collections;
using System.Numerics;
using Qarn.Engine;

namespace Qarn;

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
