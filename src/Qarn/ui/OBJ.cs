using System.Collections;
using Qarn.Engine;

namespace Qarn;

/// The base of every script object of the game: a component with creation and free hooks.
public class OBJ : Component
{
    public const int TARGET_FRAME_RATE = 60;
    public const float FRAME_DELTA_TIME = 0.016666668f;

    /// The fixed per-frame step of frame-driven animations: time scale × 1/60 s (0 while game time is frozen).
    public static float FRAME_DELTA_TIME_FOR_SCALE => EngineCore.Current.Clock.FrameStep;

    /// Set once the application quits; from then on destroyed objects skip their free step.
    public static bool mIsQuit;

    Node? mSelf;

    /// The object's transform (and scene object: one node is both here).
    public Node SELF => mSelf ??= Node;
    public Node SELF_GO => SELF;

    /// Whether the object itself is active.
    public bool IsActive
    {
        get => Node.ActiveSelf;
        set => Node.SetActive(value);
    }

    protected override void OnCreate()
    {
        mSelf = Node;
        OnInit();
    }

    protected override void OnDestroy()
    {
        CancelInvoke();
        StopAllRoutines();
        mSelf = null;
        if (!mIsQuit) OnFree();
    }

    public virtual void OnInit() { }
    public virtual void OnFree() { }

    /// Disables the object's script.
    public virtual void Pause() => Enabled = false;
    public virtual void Resume() => Enabled = true;

    /// Routine: waits <paramref name="delay"/> seconds of game time, then calls <paramref name="callback"/>.
    public IEnumerator WaitForDelay(float delay, Action? callback)
    {
        yield return new WaitSeconds(delay);
        callback?.Invoke();
    }
}

/// A full screen that answers the back key while it lives.
public class WND : OBJ
{
    public override void OnInit()
    {
        base.OnInit();
        MobileUtil.PushBackKeyEvent(ClickBack);
    }

    public override void OnFree()
    {
        MobileUtil.PopBackKeyEvent(ClickBack);
        base.OnFree();
    }

    public virtual void ClickBack() { }
    public virtual void ClickNext() { }

    /// Pauses the window and every script object below it.
    public override void Pause()
    {
        foreach (var o in Node.GetComponentsInChildren<OBJ>(includeInactive: true))
            if (o == this) base.Pause();
            else o.Pause();
    }

    public override void Resume()
    {
        foreach (var o in Node.GetComponentsInChildren<OBJ>(includeInactive: true))
            if (o == this) base.Resume();
            else o.Resume();
    }
}
