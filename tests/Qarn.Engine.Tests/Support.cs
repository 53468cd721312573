using Qarn.Engine;
using Qarn.Engine.Headless;

namespace Qarn.Engine.Tests;

/// Collects log lines while it lives.
sealed class LogCapture : IDisposable
{
    readonly Action<LogLevel, string> mSink;
    public List<(LogLevel level, string text)> Lines { get; } = [];

    public LogCapture()
    {
        mSink = (l, m) => { lock (Lines) Lines.Add((l, m)); };
        Log.AddSink(mSink);
        Log.ToStdErr = false;
    }

    public bool Has(string fragment) => Lines.Any(l => l.text.Contains(fragment, StringComparison.OrdinalIgnoreCase));

    public void Dispose()
    {
        Log.RemoveSink(mSink);
        Log.ToStdErr = true;
    }
}

/// A component that writes its hooks into a shared list.
class Probe : Component
{
    public List<string>? Journal;
    public string Tag = "probe";

    void Note(string what) => Journal?.Add($"{Tag}.{what}");

    protected override void OnCreate() => Note("create");
    protected override void OnEnable() => Note("enable");
    protected override void OnDisable() => Note("disable");
    protected override void OnStart() => Note("start");
    protected override void OnDestroy() => Note("destroy");
}

/// A component that runs actions from its hooks.
sealed class Hooks : Component
{
    public Action<Hooks>? Update, Late;
    protected override void OnUpdate() => Update?.Invoke(this);
    protected override void OnLateUpdate() => Late?.Invoke(this);
}

static class Ui
{
    /// A canvas at a sort order.
    public static Node Canvas(string name, int order = 0)
    {
        var n = new Node(name);
        n.AddComponent<Canvas>().SortOrder = order;
        return n;
    }

    /// A button of a size at a position that counts its clicks.
    public static (Node node, Button button, Func<int> clicks) Button(Node parent, string name, float x, float y, float w = 200, float h = 100)
    {
        var n = new Node(name, parent) { Size = new(w, h), LocalPosition = new(x, y, 0) };
        n.AddComponent<Picture>();
        var b = n.AddComponent<Button>();
        int count = 0;
        b.Clicked += () => count++;
        return (n, b, () => count);
    }

    public static string FontFolder => Path.Combine(AppContext.BaseDirectory, "Resources");
}
