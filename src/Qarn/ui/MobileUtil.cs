using Qarn.Engine;

namespace Qarn;

/// Owns the back-key stack: the back key (Escape) runs only the action on top.
public sealed class MobileUtil : Singleton<MobileUtil>
{
    /// The back-key actions; the last one is on top.
    public static readonly List<Action> mBackKeyCallback = [];

    /// Puts <paramref name="action"/> on top; an equal action already in the list (same object and method) moves.
    public static void PushBackKeyEvent(Action action)
    {
        mBackKeyCallback.Remove(action);
        mBackKeyCallback.Add(action);
    }

    public static void PopBackKeyEvent(Action action) => mBackKeyCallback.Remove(action);

    public static void ClearBackKeyEvent() => mBackKeyCallback.Clear();

    // The drag threshold as the engine set it; each scene change scales this, never the last result.
    float mBaseDragThreshold;

    public override void OnInit()
    {
        mBaseDragThreshold = Engine.Input.DragThreshold;
        Engine.Scenes.Changed += OnSceneChanged;
    }

    public override void OnFree() => Engine.Scenes.Changed -= OnSceneChanged;

    void OnSceneChanged(Scene from, Scene to)
    {
        // A finger on a dense screen moves many pixels without meaning to drag.
        float scaled = MathF.Round(Engine.Platform.Dpi * mBaseDragThreshold / 160f, MidpointRounding.AwayFromZero);
        Engine.Input.DragThreshold = System.Math.Max(scaled, mBaseDragThreshold);
    }

    protected override void OnUpdate()
    {
        if (!Engine.Input.BackPressed || mBackKeyCallback.Count == 0) return;
        mBackKeyCallback[^1]();
    }
}
