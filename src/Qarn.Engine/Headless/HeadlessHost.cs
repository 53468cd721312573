using System.Numerics;

namespace Qarn.Engine.Headless;

/// Runs the engine without a window at a fixed 1/60 s step, with helpers that drive it like a player:
/// step frames, tap a named object or a point, press back, drag, send the application to the background and
/// back, and read texts and visibility from the tree.
public sealed class HeadlessHost : IDisposable
{
    readonly List<Key> mKeys = [];
    readonly List<Key> mHeldKeys = [];
    string? mTyped;
    Vector2 mPointer;
    bool mHeld, mSecondary, mOutside;
    readonly bool mOwnsDataFolder;

    /// With <paramref name="saveInBackground"/> the preference store writes on its background worker as in the game;
    /// by default it writes at once, so a run does exactly the same every time.
    public HeadlessHost(string? resourceRoot = null, string? dataFolder = null, DateTime? startLocal = null, long seed = 1,
        bool saveInBackground = false) : this(resourceRoot, dataFolder, startLocal, seed, saveInBackground, null)
    {
    }

    /// Like the public one, with the store reading its file through <paramref name="prefReader"/>.
    internal HeadlessHost(string? resourceRoot, string? dataFolder, DateTime? startLocal, long seed, bool saveInBackground,
        PrefStore.FileReader? prefReader)
    {
        mOwnsDataFolder = dataFolder == null;
        dataFolder ??= Path.Combine(Path.GetTempPath(), "qarn-test-" + Guid.NewGuid().ToString("N"));
        Platform = new HeadlessPlatform();
        Graphics = new HeadlessGraphics();
        Audio = new SilentAudioDevice();
        Renderer = new CountingRenderer();
        Engine = new EngineCore(new EngineOptions
        {
            ResourceRoot = resourceRoot ?? Path.Combine(AppContext.BaseDirectory, "Resources"),
            DataFolder = dataFolder,
            Clock = new EngineClock(startLocal ?? new DateTime(2026, 1, 1, 9, 0, 0, DateTimeKind.Local)),
            Platform = Platform,
            Graphics = Graphics,
            Audio = Audio,
            Seed = seed,
            SaveInBackground = saveInBackground,
            PrefReader = prefReader,
        });
    }

    public EngineCore Engine { get; }
    public HeadlessPlatform Platform { get; }
    public HeadlessGraphics Graphics { get; }
    public SilentAudioDevice Audio { get; }
    public CountingRenderer Renderer { get; }

    /// Where frames draw: <see cref="Renderer"/> unless a test puts another in between (one that hands on to it).
    public IRenderer? DrawThrough { get; set; }

    /// Fail the step when game code raised an error (on by default: tests should see them).
    public bool FailOnScriptError { get; set; } = true;

    public EngineClock Clock => Engine.Clock;

    // --- frames ----------------------------------------------------------------------

    /// Runs <paramref name="frames"/> frames of 1/60 s.
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) RunOne();
    }

    /// Runs frames for <paramref name="seconds"/> of real time.
    public void StepSeconds(float seconds) => Step((int)MathF.Ceiling(seconds * 60f - 1e-4f));

    /// Runs frames until <paramref name="condition"/> holds; false when it still does not after <paramref name="maxFrames"/>.
    public bool StepUntil(Func<bool> condition, int maxFrames = 600)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            RunOne();
        }
        return condition();
    }

    void RunOne()
    {
        var f = new InputFrame
        {
            PointerPosition = mPointer,
            PointerHeld = mHeld,
            PointerInside = !mOutside,
            SecondaryHeld = mSecondary,
            KeysPressed = mKeys.Count > 0 ? [.. mKeys] : null,
            KeysHeld = mHeldKeys.Count > 0 ? [.. mHeldKeys] : null,
            Typed = mTyped,
        };
        mKeys.Clear();
        mHeldKeys.Clear();
        mTyped = null;
        Engine.RunFrame(EngineClock.FixedFrameTime, f, DrawThrough ?? Renderer);
        var errors = Engine.TakeErrors();
        if (FailOnScriptError && errors.Count > 0)
            throw new AggregateException($"game code failed in frame {Clock.FrameCount}: {errors[0].what}", errors.Select(static e => e.error));
    }

    // --- input -----------------------------------------------------------------------

    /// Presses at a display point in one frame and releases in the next.
    public void TapAt(Vector2 p)
    {
        mPointer = p;
        mOutside = false;
        mHeld = true;
        RunOne();
        mHeld = false;
        RunOne();
    }

    /// Presses at a display point and keeps the pointer held (one frame runs); <see cref="Release"/> lets go.
    public void PressAt(Vector2 p)
    {
        mPointer = p;
        mOutside = false;
        mHeld = true;
        RunOne();
    }

    /// Lets go of a pointer held by <see cref="PressAt"/> where it is (one frame runs).
    public void Release()
    {
        mHeld = false;
        RunOne();
    }

    /// Taps the centre of the named node (a name found anywhere, or a path "Root/Child").
    /// True when the tap landed on that node or inside it; false when something else caught it or it is hidden.
    public bool Tap(string nameOrPath)
    {
        var n = Find(nameOrPath) ?? throw new InvalidOperationException($"no node '{nameOrPath}' in the open scenes");
        return Tap(n);
    }

    public bool Tap(Node n)
    {
        if (!n.ActiveInHierarchy) return false;
        Engine.Layout();
        var p = n.LocalToDisplay(n.LocalRect.Center);
        var hit = Engine.Events.HitTest(p);
        TapAt(p);
        return hit != null && (hit == n || hit.IsDescendantOf(n));
    }

    /// Presses the back key (Escape) for one frame.
    public void PressBack() => PressKey(Key.Escape);

    public void PressKey(Key k)
    {
        mKeys.Add(k);
        RunOne();
    }

    /// Presses <paramref name="k"/> for one frame while <paramref name="held"/> are held (Ctrl+V: PressKey(Key.V, Key.LeftControl)).
    public void PressKey(Key k, params Key[] held)
    {
        mKeys.Add(k);
        mHeldKeys.AddRange(held);
        RunOne();
    }

    /// Types <paramref name="text"/> in one frame, as the window's character queue hands it over.
    public void TypeText(string text)
    {
        mTyped = text;
        RunOne();
    }

    /// The application goes to the background (a phone's home key, a minimised window) and one frame runs.
    public void SendToBackground()
    {
        Engine.ReportBackground(true);
        RunOne();
    }

    /// The application comes back to the foreground and one frame runs.
    public void BringToForeground()
    {
        Engine.ReportBackground(false);
        RunOne();
    }

    /// Presses at <paramref name="from"/>, moves to <paramref name="to"/> over <paramref name="frames"/> frames, releases.
    public void Drag(Vector2 from, Vector2 to, int frames = 10)
    {
        mPointer = from;
        mOutside = false;
        mHeld = true;
        RunOne();
        for (int i = 1; i <= frames; i++)
        {
            mPointer = Vector2.Lerp(from, to, i / (float)frames);
            RunOne();
        }
        mHeld = false;
        RunOne();
    }

    /// Moves the pointer without pressing (hover).
    public void MovePointer(Vector2 p)
    {
        mPointer = p;
        mOutside = false;
        RunOne();
    }

    /// Moves the pointer onto the centre of a node without pressing; true when that node (or one inside it) is
    /// what lies under the pointer there.
    public bool PointAt(Node n)
    {
        if (!n.ActiveInHierarchy) return false;
        Engine.Layout();
        var p = n.LocalToDisplay(n.LocalRect.Center);
        var hit = Engine.Events.HitTest(p);
        MovePointer(p);
        return hit != null && (hit == n || hit.IsDescendantOf(n));
    }

    /// The pointer leaves the view (a mouse moved out of the window) and one frame runs.
    public void MovePointerOutside()
    {
        mOutside = true;
        RunOne();
    }

    /// Presses the secondary button (a right click) at a display point in one frame and releases it in the next.
    public void RightClickAt(Vector2 p)
    {
        mPointer = p;
        mOutside = false;
        mSecondary = true;
        RunOne();
        mSecondary = false;
        RunOne();
    }

    /// Right-clicks the centre of a node; true when the click landed on that node or inside it.
    public bool RightClick(Node n)
    {
        if (!n.ActiveInHierarchy) return false;
        Engine.Layout();
        var p = n.LocalToDisplay(n.LocalRect.Center);
        var hit = Engine.Events.HitTest(p);
        RightClickAt(p);
        return hit != null && (hit == n || hit.IsDescendantOf(n));
    }

    // --- reading the tree ------------------------------------------------------------

    public Node? Find(string nameOrPath) => Engine.Scenes.FindNode(nameOrPath);

    /// Active in the tree and not faded out by a group.
    public static bool IsShown(Node n)
    {
        if (!n.ActiveInHierarchy) return false;
        for (var p = n; p != null; p = p.Parent)
            if (p.mGroup is { mLive: true } g && g.Alpha <= 0f) return false;
        return true;
    }

    public bool IsVisible(string nameOrPath) => Find(nameOrPath) is { } n && IsShown(n);

    /// The text of the label on the named node (or below it), or null.
    public string? TextOf(string nameOrPath) =>
        Find(nameOrPath)?.GetComponentInChildren<Label>(includeInactive: true)?.Text;

    /// The texts of every shown label, in drawing order within each root.
    public List<string> VisibleTexts()
    {
        var list = new List<string>();
        foreach (var root in Engine.Scenes.AllRoots())
            foreach (var l in root.GetComponentsInChildren<Label>())
                if (l.IsActiveAndEnabled && IsShown(l.Node) && l.Text.Length > 0) list.Add(l.Text);
        return list;
    }

    public void Dispose()
    {
        Engine.Dispose();
        if (mOwnsDataFolder)
        {
            try { Directory.Delete(Engine.DataFolder, recursive: true); } catch (Exception) { }
        }
    }
}
