using System.Collections;

namespace Qarn.Engine;

/// A behaviour attached to a node. Its life: created (OnCreate) → enabled/disabled → started → per-frame
/// update → late update → destroyed (OnDestroy). Hooks run only while the node is active in the tree.
public abstract class Component
{
    internal Node? mNode;
    internal EngineCore? mEngine;
    bool mEnabled = true;
    internal bool mCreated;    // OnCreate ran
    internal bool mLive;       // OnEnable ran and OnDisable has not
    internal bool mStarted;
    internal bool mStartQueued;
    internal bool mDestroyed;
    internal bool mPendingDestroy;
    internal bool mInitQueued;
    internal List<Routine>? mRoutines;

    /// The node this component is attached to.
    public Node Node => mNode ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a node");

    /// The engine this component lives in.
    public EngineCore Engine => mEngine ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a node");

    /// False once the component (or its node) has been destroyed.
    public bool IsAlive => !mDestroyed && mNode != null && !mNode.IsDestroyed;

    /// Whether its per-frame hooks run. Disabling a component does not deactivate its node or stop its routines.
    public bool Enabled
    {
        get => mEnabled;
        set
        {
            if (mEnabled == value) return;
            mEnabled = value;
            if (mNode == null || mDestroyed || !mCreated) return;
            if (value) { if (mNode.ActiveInHierarchy) Activate(); }
            else Deactivate(stopRoutines: false);
        }
    }

    /// Enabled, created and on an active node.
    public bool IsActiveAndEnabled => mLive;

    public string Name => mNode?.Name ?? "";

    /// Called once, when the component first finds itself on an active node (after its template was built).
    protected virtual void OnCreate() { }
    protected virtual void OnEnable() { }
    protected virtual void OnDisable() { }
    /// Called before the first update of the component.
    protected virtual void OnStart() { }
    protected virtual void OnUpdate() { }
    /// Called every frame after routines and timed calls.
    protected virtual void OnLateUpdate() { }
    /// Called once when the component or its node is destroyed (only if it was created).
    protected virtual void OnDestroy() { }

    // --- lifecycle plumbing -------------------------------------------------

    internal void RunCreate() => OnCreate();
    internal void RunEnable() => OnEnable();
    internal void RunDisable() => OnDisable();
    internal void RunStart() => OnStart();
    internal void RunUpdate() => OnUpdate();
    internal void RunLateUpdate() => OnLateUpdate();
    internal void RunDestroy() => OnDestroy();
    internal void RunCloned(Component source) => OnCloned(source);
    internal void RunRectChanged() => OnRectChanged();

    internal void Activate()
    {
        if (mDestroyed || mLive || mNode == null) return;
        var e = mEngine!;
        if (!mCreated)
        {
            if (e.mBuildDepth > 0)
            {
                if (!mInitQueued) { mInitQueued = true; e.mInitQueue.Add(this); }
                return;
            }
            mCreated = true;
            e.RegisterLoops(this);
            e.Guard(this, "OnCreate", static c => c.RunCreate());
            if (mDestroyed || !mNode.ActiveInHierarchy) return;
        }
        if (!mEnabled) return;
        mLive = true;
        e.Guard(this, "OnEnable", static c => c.RunEnable());
        if (!mStarted && !mStartQueued && !mDestroyed)
        {
            mStartQueued = true;
            e.mStartQueue.Add(this);
        }
    }

    internal void Deactivate(bool stopRoutines)
    {
        if (stopRoutines) StopAllRoutines();
        if (!mLive) return;
        mLive = false;
        mEngine!.Guard(this, "OnDisable", static c => c.RunDisable());
    }

    internal void DestroyNow()
    {
        if (mDestroyed) return;
        Deactivate(stopRoutines: true);
        mDestroyed = true;
        mEngine?.CancelTimedCalls(this, null);
        if (mCreated) mEngine!.Guard(this, "OnDestroy", static c => c.RunDestroy());
        StopAllRoutines();
        mEngine?.UnregisterLoops(this);
    }

    /// Destroys this component at the next safe point of the frame.
    public void Destroy()
    {
        if (mDestroyed || mPendingDestroy || mNode == null) return;
        mPendingDestroy = true;
        mEngine!.QueueDestroy(this);
    }

    // --- routines ------------------------------------------------------------

    /// Starts a routine owned by this component; it runs at once up to its first wait.
    /// A routine dies with its component, and when its node is deactivated.
    public Routine StartRoutine(IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        if (mNode == null || mDestroyed || !mNode.ActiveInHierarchy)
        {
            Log.Warn($"routine not started: '{mNode?.Path ?? GetType().Name}' is inactive or destroyed");
            return Routine.Finished;
        }
        var r = new Routine(this, body);
        (mRoutines ??= []).Add(r);
        mEngine!.AddRoutine(r);
        return r;
    }

    public void StopRoutine(Routine? r)
    {
        if (r == null || r.mOwner != this) return;
        r.Stop();
    }

    public void StopAllRoutines()
    {
        if (mRoutines == null || mRoutines.Count == 0) return;
        var all = mRoutines.ToArray();
        mRoutines.Clear();
        foreach (var r in all) r.Stop();
    }

    internal void ForgetRoutine(Routine r) => mRoutines?.Remove(r);

    // --- timed calls ---------------------------------------------------------

    /// Calls <paramref name="action"/> once after <paramref name="delay"/> seconds of game time.
    public void Invoke(Action action, float delay) => Engine.Schedule(this, action, delay, -1f);

    /// Calls <paramref name="action"/> after <paramref name="delay"/> seconds of game time, then every <paramref name="interval"/> seconds.
    public void InvokeRepeating(Action action, float delay, float interval) => Engine.Schedule(this, action, delay, System.Math.Max(0f, interval));

    /// Cancels the pending calls of <paramref name="action"/>.
    public void CancelInvoke(Action action) => mEngine?.CancelTimedCalls(this, action);

    /// Cancels every pending call of this component.
    public void CancelInvoke() => mEngine?.CancelTimedCalls(this, null);

    public bool IsInvoking(Action action) => mEngine?.HasTimedCall(this, action) ?? false;
    public bool IsInvoking() => mEngine?.HasTimedCall(this, null) ?? false;

    // --- conveniences ----------------------------------------------------------

    public T? GetComponent<T>() where T : class => mNode?.GetComponent<T>();

    /// Copies engine-independent state for a cloned node; the clone starts with no routines or timers.
    internal Component CloneShallow()
    {
        var c = (Component)MemberwiseClone();
        c.mNode = null;
        c.mEngine = null;
        c.mCreated = c.mLive = c.mStarted = c.mStartQueued = c.mDestroyed = c.mPendingDestroy = c.mInitQueued = false;
        c.mRoutines = null;
        return c;
    }

    /// Called on a fresh copy made by <see cref="Node.Clone"/>, after references into the copied tree were remapped.
    protected virtual void OnCloned(Component source) { }

    /// Called when the node's rectangle changed size (layout).
    protected virtual void OnRectChanged() { }

    public override string ToString() => $"{GetType().Name}({mNode?.Path})";
}
