using System.Numerics;
using Qarn.Engine;

namespace Qarn;

/// A notice that plays at a point and reports its end once; hidden when it stops (unless told otherwise).
public class Anim : OBJ
{
    public bool IsStopHide = true;
    public string ANIM_NAME = "";
    /// Called once when the animation stops.
    public Action? mOnFinish;

    public bool IsPlaying { get; private set; }

    /// Plays again in place.
    public void Play(Action? onFinish) => Play(ANIM_NAME, SELF.DisplayPosition2, onFinish);

    public void Play(Vector2 pos, Action? onFinish) => Play(ANIM_NAME, pos, onFinish);

    /// Plays the animation <paramref name="name"/> at display position <paramref name="pos"/>.
    public virtual void Play(string name, Vector2 pos, Action? onFinish)
    {
        CancelInvoke();
        StopAllRoutines();
        IsPlaying = true;
        ANIM_NAME = name;
        SELF.DisplayPosition2 = pos;
        mOnFinish = onFinish;
        IsActive = true;
    }

    public void Stop()
    {
        CancelInvoke();
        StopAllRoutines();
        IsPlaying = false;
        if (IsStopHide) IsActive = false;
        var done = mOnFinish;
        mOnFinish = null;
        done?.Invoke();
    }

    /// Stops after <paramref name="delay"/> seconds of game time.
    public void Stop(float delay) => StartRoutine(WaitForDelay(delay, Stop));

    /// The end hook of an authored animation.
    public void OnFinish() => Stop();

    public override void OnFree()
    {
        mOnFinish = null;
        base.OnFree();
    }
}
