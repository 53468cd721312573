/*
 * Turns its object by a small step per tick, either from its own end-of-frame routine or, with
 * mIsSelfUpdate off, only when UpdateRotate is called. StartRotate combines the speed and
 * direction into the signed mAngleOffset that each step reads, so call it again after changing
 * either.
 */
using System.Collections;
using System.Numerics;
using Qarn.Engine;

namespace Qarn;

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
        // Skipped until OnStart has restored the initial rotation and started the turning itself.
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
        // Resets only the running total; the object's rotation is unaffected.
        if (mAngle >= 360f || mAngle <= -360f) mAngle = 0;
    }
}
