namespace Qarn.Engine;

/// Scenes by name: open one at the frame's safe point, or load one in the background with held activation.
public sealed class SceneManager
{
    readonly EngineCore mEngine;
    readonly Dictionary<string, SceneDefinition> mDefs = new(StringComparer.Ordinal);
    readonly List<SceneLoad> mLoads = [];
    string? mPendingOpen;
    bool mSwitching;

    internal SceneManager(EngineCore engine)
    {
        mEngine = engine;
        Active = new Scene("");
        Persistent = new Scene("KeepAcrossScenes", persistent: true);
    }

    public Scene Active { get; private set; }
    public Scene Persistent { get; }

    /// Raised after a scene was built and made active: (old scene, new scene).
    public event Action<Scene, Scene>? Changed;

    /// How many resources a background load brings in per frame.
    public int PreloadPerFrame { get; set; } = 4;

    public void Register(string name, Action<Scene> build, IEnumerable<string>? preload = null) =>
        mDefs[name] = new SceneDefinition(name, build, preload?.ToArray() ?? []);

    /// Registers a scene whose load brings in what <paramref name="preload"/> answers as the load starts.
    public void Register(string name, Action<Scene> build, Func<IEnumerable<string>> preload) =>
        mDefs[name] = new SceneDefinition(name, build, []) { PreloadList = preload };

    /// Pictures decoding at once during a background load: more would only add to the memory a load passes through.
    const int DecodesAtOnce = 3;
    bool mReleasePending;

    public bool Has(string name) => mDefs.ContainsKey(name);
    public IEnumerable<string> Names => mDefs.Keys;

    /// Opens the scene at the next safe point of the frame (at once when no frame is running).
    public bool Open(string name)
    {
        if (!mDefs.ContainsKey(name))
        {
            Log.Error($"no scene named '{name}'");
            return false;
        }
        // A scene opened while another is being built (its objects' creation hooks) opens right after it.
        if (mEngine.InFrame || mSwitching) mPendingOpen = name;
        else Switch(mDefs[name]);
        return true;
    }

    /// Starts loading a scene in the background; null when there is no such scene.
    public SceneLoad? LoadInBackground(string name)
    {
        if (!mDefs.TryGetValue(name, out var def))
        {
            Log.Error($"no scene named '{name}'");
            return null;
        }
        var op = new SceneLoad(def);
        mLoads.Add(op);
        return op;
    }

    internal void Process()
    {
        if (mPendingOpen != null)
        {
            var name = mPendingOpen;
            mPendingOpen = null;
            Switch(mDefs[name]);
        }
        var res = mEngine.Resources;
        if (mReleasePending)
        {
            // The new scene has drawn once: what it neither loaded nor drew leaves the device.
            mReleasePending = false;
            res.ReleaseUndrawn();
        }
        res.PumpLoads(DecodesAtOnce);
        if (mLoads.Count == 0) return;
        var op = mLoads[0];
        var pre = op.mPaths;
        for (int i = 0; i < PreloadPerFrame && op.mNext < pre.Count && res.LoadsInFlight < DecodesAtOnce; i++, op.mNext++)
        {
            var loaded = res.Preload(pre[op.mNext]);
            if (loaded == null) continue;
            op.mHeld.Add(loaded);
            if ((loaded as Texture ?? (loaded as Sprite)?.Texture) is { } t)
            {
                op.mPictures.Add(t);
                res.Hold(t);
            }
        }
        res.PumpLoads(DecodesAtOnce);
        int waiting = 0;
        foreach (var t in op.mPictures)
            if (!t.IsResident) waiting++;
        int done = op.mNext - waiting;
        // Exactly 0.9 once everything is in: 0.9f * n / n falls just short of it for some n (3, 6, 9, ...).
        op.Progress = done >= pre.Count ? 0.9f : 0.9f * System.Math.Max(0, done) / pre.Count;
        if (done >= pre.Count && op.AllowActivation)
        {
            mLoads.RemoveAt(0);
            mActivating = op.mPictures;
            Switch(op.mDef);
            mActivating = null;
            op.Complete();
        }
    }

    List<Texture>? mActivating;

    void Switch(SceneDefinition def)
    {
        mSwitching = true;
        try { SwitchTo(def); }
        finally { mSwitching = false; }
        while (mPendingOpen != null)
        {
            var next = mDefs[mPendingOpen];
            mPendingOpen = null;
            mSwitching = true;
            try { SwitchTo(next); }
            finally { mSwitching = false; }
        }
    }

    void SwitchTo(SceneDefinition def)
    {
        var old = Active;
        foreach (var root in old.mRoots.ToArray()) root.DestroyNow();
        old.mRoots.Clear();
        var scene = new Scene(def.Name);
        Active = scene;
        mEngine.Resources.BeginScene(mActivating ?? []);
        mReleasePending = true;
        using (mEngine.BeginBuild())
        {
            try { def.Build(scene); }
            catch (Exception e) { mEngine.ReportError($"building scene '{def.Name}'", e); }
        }
        mEngine.SafePoint();
        try { Changed?.Invoke(old, scene); }
        catch (Exception e) { mEngine.ReportError("scene-changed handler", e); }
    }

    /// The first live component of this kind in the open scenes (the persistent one included).
    public T? Find<T>(bool includeInactive = false) where T : class
    {
        foreach (var s in new[] { Active, Persistent })
            foreach (var root in s.mRoots)
            {
                var c = root.GetComponentInChildren<T>(includeInactive);
                if (c != null) return c;
            }
        return null;
    }

    /// The first node with this name (or path "A/B/C" from a root) in the open scenes.
    public Node? FindNode(string nameOrPath)
    {
        var parts = nameOrPath.Split('/', 2);
        foreach (var s in new[] { Active, Persistent })
            foreach (var root in s.mRoots)
            {
                if (root.IsDestroyed) continue;
                if (parts.Length == 2)
                {
                    if (root.Name == parts[0] && root.Find(parts[1]) is { } hit) return hit;
                    continue;
                }
                if (root.Name == nameOrPath) return root;
                var d = root.FindDeep(nameOrPath);
                if (d != null) return d;
            }
        return null;
    }

    /// Every root of the open scenes: the active scene's first, then the persistent ones.
    public IEnumerable<Node> AllRoots()
    {
        foreach (var r in Active.mRoots) yield return r;
        foreach (var r in Persistent.mRoots) yield return r;
    }
}
