namespace Qarn.Engine;

/// A scene loading in the background. Its progress stops at 0.9 until activation is allowed.
public sealed class SceneLoad
{
    internal readonly SceneDefinition mDef;
    internal readonly List<object> mHeld = [];
    internal readonly List<Texture> mPictures = [];
    internal readonly IReadOnlyList<string> mPaths;
    internal int mNext;

    internal SceneLoad(SceneDefinition def)
    {
        mDef = def;
        mPaths = def.PreloadNow();
    }

    public string SceneName => mDef.Name;

    /// 0 to 0.9 while loading, 0.9 when ready and held, 1 once active.
    public float Progress { get; internal set; }

    /// Whether the scene may activate as soon as it is ready.
    public bool AllowActivation { get; set; } = true;

    public bool IsDone { get; internal set; }

    public event Action<SceneLoad>? Completed;

    internal void Complete()
    {
        Progress = 1f;
        IsDone = true;
        mHeld.Clear();
        mPictures.Clear();
        Completed?.Invoke(this);
    }
}
