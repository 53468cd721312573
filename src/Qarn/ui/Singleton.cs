using Qarn.Engine;

namespace Qarn;

/// A process-wide manager: made on first use, kept across scenes, one instance at a time.
public abstract class Singleton<T> : Component where T : Singleton<T>, new()
{
    public static T? mInst;
    public static bool mIsQuit;

    // Only the instance that took the place runs the clean-up; a duplicate that removes itself touches nothing.
    bool mIsLive;

    /// The live instance: an existing one in the open scenes, else a new object named after the class.
    public static T Instance
    {
        get
        {
            if (mInst != null && mInst.IsAlive) return mInst;
            var engine = EngineCore.Current;
            mInst = engine.Scenes.Find<T>(includeInactive: true);
            if (mInst == null || !mInst.IsAlive)
            {
                // Its own build scope: made while a scene is being built, it is still ready (OnInit run) on return.
                using (engine.BeginBuild()) mInst = new Node(typeof(T).Name).AddComponent<T>();
            }
            return mInst;
        }
    }

    public static bool HasInstance => mInst != null && mInst.IsAlive;

    protected override void OnCreate()
    {
        if (mInst != null && mInst != this && mInst.IsAlive)
        {
            Node.Destroy();
            return;
        }
        mInst = (T)this;
        mIsLive = true;
        mIsQuit = false;
        Node.Name = typeof(T).Name;
        if (Node.Parent == null) Node.KeepAcrossScenes();
        Engine.Quitting += MarkQuit;
        OnInit();
    }

    static void MarkQuit() => mIsQuit = true;

    protected sealed override void OnDestroy()
    {
        StopAllRoutines();
        CancelInvoke();
        if (!mIsLive) return;
        mIsLive = false;
        Engine.Quitting -= MarkQuit;
        OnRelease();
        if (mIsQuit) return;
        if (mInst == this) mInst = null;
        OnFree();
    }

    public virtual void OnInit() { }
    public virtual void OnFree() { }

    /// Called when the live instance is destroyed, also while the application quits (before OnFree).
    protected virtual void OnRelease() { }
}
