using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Qarn.Engine;

/// The engine: one instance per run. It owns the clock, scenes, resources, input, audio, preferences,
/// and runs the frame loop: background changes, input and taps, updates, routines, timed calls,
/// late updates, end-of-frame routines, scene changes, then drawing.
public sealed class EngineCore : IDisposable
{
    static EngineCore? sCurrent;

    /// The running engine. Game code reaches the engine through this or through the component it is on.
    public static EngineCore Current => sCurrent ?? throw new InvalidOperationException("no engine is running");
    public static bool HasCurrent => sCurrent != null;

    public EngineClock Clock { get; }
    public SeededRandom Random { get; }
    public SceneManager Scenes { get; }
    public ResourceStore Resources { get; }
    public InputSystem Input { get; }
    public EventSystem Events { get; }
    public Tooltips Tooltips { get; } = new();
    public AudioSystem Audio { get; }
    public PrefStore Prefs { get; }
    public IPlatform Platform { get; }
    public IGraphicsDevice Graphics { get; }
    public DesignView View { get; } = new();
    public string DataFolder { get; }

    internal readonly SceneDrawer mDrawer;

    // Frame lists. Entries are never removed while a list is walked: dead ones are compacted at safe points.
    readonly List<Component> mUpdaters = [];
    readonly List<Component> mLateUpdaters = [];
    internal readonly List<Component> mStartQueue = [];
    readonly List<Routine> mRoutines = [];
    internal readonly List<Routine> mEndOfFrame = [];
    readonly List<TimedCall> mTimedCalls = [];
    readonly List<object> mDestroyQueue = [];
    internal readonly List<Component> mInitQueue = [];
    internal int mBuildDepth;
    bool mLoopsDirty;
    readonly List<(string what, Exception error)> mErrors = [];

    public EngineCore(EngineOptions o)
    {
        sCurrent = this;
        Clock = o.Clock;
        Random = new SeededRandom(o.Seed);
        Platform = o.Platform;
        Graphics = o.Graphics;
        DataFolder = o.DataFolder;
        Directory.CreateDirectory(DataFolder);
        Scenes = new SceneManager(this);
        Resources = new ResourceStore(this, o.ResourceRoot);
        Input = new InputSystem();
        Events = new EventSystem(this);
        Audio = new AudioSystem(this, o.Audio);
        Prefs = PrefStore.Open(Path.Combine(DataFolder, "prefs.json"), o.SaveInBackground, o.PrefReader ?? SafeFile.TryRead);
        mDrawer = new SceneDrawer(this);
    }

    /// True while a frame runs; scene opens and destruction are deferred to safe points then.
    public bool InFrame { get; private set; }

    /// Set when the application is quitting; objects destroyed from then on skip nothing else.
    public bool IsQuitting { get; private set; }

    /// Set by <see cref="Quit"/>; the host ends the loop after the current frame.
    public bool QuitRequested { get; private set; }

    public event Action? Quitting;

    /// True while the application is in the background (on the desktop: its window minimised or without focus).
    public bool InBackground { get; private set; }

    /// Raised once for each change of <see cref="InBackground"/>, as the first step of a frame, before the
    /// clock advances (so a handler that freezes game time freezes that frame already): true when the
    /// application went to the background, false when it came back. One failing handler does not keep
    /// the others from hearing it.
    public event Action<bool>? BackgroundChanged;

    readonly List<bool> mBackgroundChanges = [];
    bool mReportedBackground;

    /// Hosts tell the engine whether the application is in the background, whenever they look (repeating
    /// the same state is fine). Each change reaches <see cref="BackgroundChanged"/> at the start of the
    /// next frame, in order, even when it flipped back before that frame.
    public void ReportBackground(bool inBackground)
    {
        if (inBackground == mReportedBackground) return;
        mReportedBackground = inBackground;
        mBackgroundChanges.Add(inBackground);
    }

    /// Script errors caught since the last call (hosts log them; tests fail on them).
    public IReadOnlyList<(string what, Exception error)> TakeErrors()
    {
        var list = mErrors.ToArray();
        mErrors.Clear();
        return list;
    }

    public void Quit() => QuitRequested = true;

    // --- the frame -------------------------------------------------------------------

    /// Runs one frame. <paramref name="realDelta"/> is the real time since the last frame.
    public void RunFrame(double realDelta, in InputFrame input, IRenderer? renderer)
    {
        sCurrent = this;
        InFrame = true;
        // Whatever the frame saves goes to disk as one write at its end: an action that changes several records
        // in one tap can never be found half-written.
        Prefs.BeginBatch();
        try
        {
            if (DeliverBackgroundChanges()) SafePoint();
            Clock.BeginFrame(realDelta);
            Prefs.Poll();
            Input.BeginFrame(input, Clock.FrameCount);
            Events.Process();
            SafePoint();
            RunStartsAndUpdates();
            SafePoint();
            RunRoutines();
            SafePoint();
            RunTimedCalls();
            SafePoint();
            RunLateUpdates();
            SafePoint();
            RunEndOfFrame();
            SafePoint();
            Scenes.Process();
            SafePoint();
            Audio.Update(Clock.RealDeltaTime);
        }
        finally
        {
            InFrame = false;
            Prefs.EndBatch();
        }
        if (renderer != null)
        {
            try { mDrawer.Draw(renderer); }
            catch (Exception e) { ReportError("drawing", e); }
        }
    }

    /// Applies anchors and canvas sizes without drawing (the tap pass and tests read laid-out rectangles).
    public void Layout() => mDrawer.LayoutOnly();

    bool DeliverBackgroundChanges()
    {
        if (mBackgroundChanges.Count == 0) return false;
        var changes = mBackgroundChanges.ToArray();
        mBackgroundChanges.Clear();
        foreach (bool bg in changes)
        {
            InBackground = bg;
            if (BackgroundChanged == null) continue;
            foreach (var d in BackgroundChanged.GetInvocationList())
            {
                try { ((Action<bool>)d)(bg); }
                catch (Exception e) { ReportError(bg ? "background handler" : "foreground handler", e); }
            }
        }
        return true;
    }

    void RunStartsAndUpdates()
    {
        int n = mStartQueue.Count;
        for (int i = 0; i < n; i++)
        {
            var c = mStartQueue[i];
            if (c.mDestroyed || c.mStarted) continue;
            if (!c.mLive) { c.mStartQueued = false; continue; }  // queued again when next enabled
            c.mStarted = true;
            Guard(c, "OnStart", static x => x.RunStart());
        }
        mStartQueue.RemoveRange(0, System.Math.Min(n, mStartQueue.Count));
        n = mUpdaters.Count;
        for (int i = 0; i < n; i++)
        {
            var c = mUpdaters[i];
            if (c.mLive && c.mStarted && !c.mPendingDestroy) Guard(c, "OnUpdate", static x => x.RunUpdate());
        }
    }

    void RunLateUpdates()
    {
        int n = mLateUpdaters.Count;
        for (int i = 0; i < n; i++)
        {
            var c = mLateUpdaters[i];
            if (c.mLive && c.mStarted && !c.mPendingDestroy) Guard(c, "OnLateUpdate", static x => x.RunLateUpdate());
        }
    }

    void RunRoutines()
    {
        int n = mRoutines.Count;
        for (int i = 0; i < n; i++)
        {
            var r = mRoutines[i];
            if (r.IsReady(this)) r.Step(this);
        }
    }

    void RunEndOfFrame()
    {
        if (mEndOfFrame.Count == 0) return;
        var batch = mEndOfFrame.ToArray();
        mEndOfFrame.Clear();
        foreach (var r in batch)
        {
            if (!r.WaitsForEndOfFrame) continue;
            if (r.mOwner != null && (!r.mOwner.IsAlive || !r.mOwner.Node.ActiveInHierarchy)) { r.Stop(); continue; }
            r.Step(this);
        }
    }

    void RunTimedCalls()
    {
        int n = mTimedCalls.Count;
        double now = Clock.GameTime;
        for (int i = 0; i < n; i++)
        {
            var t = mTimedCalls[i];
            if (t.Cancelled || t.CreatedFrame >= Clock.FrameCount) continue;
            if (t.Owner != null && !t.Owner.IsAlive) { t.Cancelled = true; continue; }
            if (now < t.Due - 1e-7) continue;
            if (t.Interval < 0) t.Cancelled = true;
            else t.Due += t.Interval;
            try { t.Action(); }
            catch (Exception e) { ReportError($"timed call of {t.Owner?.ToString() ?? "engine"}", e); }
        }
    }

    /// Destroys what was marked for destruction and drops finished entries from the frame lists.
    internal void SafePoint()
    {
        if (mBuildDepth > 0) return;
        while (mDestroyQueue.Count > 0)
        {
            var batch = mDestroyQueue.ToArray();
            mDestroyQueue.Clear();
            foreach (var o in batch)
            {
                if (o is Node n) n.DestroyNow();
                else if (o is Component c && c.mNode != null) c.mNode.DestroyComponentNow(c);
            }
        }
        if (mLoopsDirty)
        {
            mLoopsDirty = false;
            mUpdaters.RemoveAll(static c => c.mDestroyed);
            mLateUpdaters.RemoveAll(static c => c.mDestroyed);
        }
        mRoutines.RemoveAll(static r => r.IsDone);
        mTimedCalls.RemoveAll(static t => t.Cancelled);
    }

    internal void QueueDestroy(object nodeOrComponent)
    {
        if (InFrame || mBuildDepth > 0) mDestroyQueue.Add(nodeOrComponent);
        else
        {
            mDestroyQueue.Add(nodeOrComponent);
            SafePoint();
        }
    }

    // --- building ------------------------------------------------------------------------

    readonly List<int> mBuildMarks = [];

    /// While a build scope is open, components are created (OnCreate, OnEnable) only when it closes,
    /// so a template can wire up its fields first. Scopes nest: closing an inner scope creates the
    /// components added inside it, so an object made while another is being built is ready at once.
    public BuildScope BeginBuild()
    {
        mBuildDepth++;
        mBuildMarks.Add(mInitQueue.Count);
        return new BuildScope(this);
    }

    internal void EndBuild()
    {
        int mark = mBuildMarks[^1];
        mBuildMarks.RemoveAt(mBuildMarks.Count - 1);
        mBuildDepth--;
        if (mInitQueue.Count > mark)
        {
            // Objects the creation hooks make are created at once, as outside any build.
            int outer = mBuildDepth;
            mBuildDepth = 0;
            try
            {
                while (mInitQueue.Count > mark)
                {
                    var batch = mInitQueue.GetRange(mark, mInitQueue.Count - mark);
                    mInitQueue.RemoveRange(mark, batch.Count);
                    foreach (var c in batch)
                    {
                        c.mInitQueued = false;
                        if (c.IsAlive && c.Node.ActiveInHierarchy) c.Activate();
                    }
                }
            }
            finally { mBuildDepth = outer; }
        }
        if (mBuildDepth == 0 && !InFrame) SafePoint();
    }

    // --- loops, routines, timed calls -------------------------------------------------------

    static readonly ConcurrentDictionary<Type, (bool update, bool late)> sOverrides = new();

    internal void RegisterLoops(Component c)
    {
        var (update, late) = sOverrides.GetOrAdd(c.GetType(), static t => (Overrides(t, "OnUpdate"), Overrides(t, "OnLateUpdate")));
        if (update) mUpdaters.Add(c);
        if (late) mLateUpdaters.Add(c);
    }

    static bool Overrides(Type t, string name) =>
        t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public)?.DeclaringType != typeof(Component);

    internal void UnregisterLoops(Component c) => mLoopsDirty = true;

    internal void AddRoutine(Routine r)
    {
        r.mEngine = this;
        mRoutines.Add(r);
        r.Step(this);
    }

    /// Starts a routine that belongs to no object (hosts and engine services).
    public Routine StartRoutine(IEnumerator body)
    {
        var r = new Routine(null, body);
        AddRoutine(r);
        return r;
    }

    internal void Schedule(Component? owner, Action action, float delay, float interval)
    {
        ArgumentNullException.ThrowIfNull(action);
        mTimedCalls.Add(new TimedCall(owner, action, Clock.GameTime + System.Math.Max(0f, delay), interval, Clock.FrameCount));
    }

    /// Calls <paramref name="action"/> once after <paramref name="delay"/> seconds of game time.
    public void Invoke(Action action, float delay) => Schedule(null, action, delay, -1f);

    internal void CancelTimedCalls(Component owner, Action? action)
    {
        foreach (var t in mTimedCalls)
            if (t.Owner == owner && (action == null || t.Action.Equals(action))) t.Cancelled = true;
    }

    internal bool HasTimedCall(Component owner, Action? action)
    {
        foreach (var t in mTimedCalls)
            if (!t.Cancelled && t.Owner == owner && (action == null || t.Action.Equals(action))) return true;
        return false;
    }

    // --- errors --------------------------------------------------------------------------

    internal void Guard(Component c, string hook, Action<Component> call)
    {
        try { call(c); }
        catch (Exception e) { ReportError($"{hook} of {c}", e); }
    }

    /// Records and logs an error raised by game code; the frame goes on.
    public void ReportError(string what, Exception e)
    {
        Log.Error($"error in {what}", e);
        mErrors.Add((what, e));
    }

    // --- shutdown ------------------------------------------------------------------------

    /// Marks the application as quitting, destroys every object (their free hooks see <see cref="IsQuitting"/>),
    /// stops audio and writes the preference store, waiting for its writer.
    public void Shutdown()
    {
        if (IsQuitting) return;
        IsQuitting = true;
        try
        {
            try { Quitting?.Invoke(); }
            catch (Exception e) { ReportError("quit handler", e); }
            foreach (var root in Scenes.AllRoots().ToArray()) root.DestroyNow();
            SafePoint();
            Audio.Shutdown();
            Resources.ReleaseAll();
        }
        finally
        {
            // Whatever failed above, the player's progress still goes to disk.
            Prefs.Close();
        }
    }

    public void Dispose()
    {
        Shutdown();
        if (sCurrent == this) sCurrent = null;
    }
}

/// Closes a build scope (see <see cref="EngineCore.BeginBuild"/>).
public readonly struct BuildScope(EngineCore engine) : IDisposable
{
    public void Dispose() => engine.EndBuild();
}

sealed class TimedCall(Component? owner, Action action, double due, float interval, long createdFrame)
{
    public readonly Component? Owner = owner;
    public readonly Action Action = action;
    public double Due = due;
    public readonly float Interval = interval;   // < 0: once
    public readonly long CreatedFrame = createdFrame;
    public bool Cancelled;
}
