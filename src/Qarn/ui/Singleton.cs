using Qarn.Engine;

namespace Qarn;

/// A process-wide manager: made on first use, kept across scenes, one instance at a time.
public abstract class Singleton<T> : Component where T : Singleton<T>, new()
{
    public static T? mInst;
    public static bool mIsQuit;

    /// The live instance: an existing one in the open scenes, else a new object named after the class.
    public static T Instance
    {
        get
        {
            if (mInst != null && mInst.IsAlive) return mInst;
            mInst = EngineCore.Current.Scenes.Find<T>(includeInactive: true);
            if (mInst == null || !mInst.IsAlive)
                mInst = new Node(typeof(T).Name).AddComponent<T>();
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
        mIsQuit = false;
        Node.Name = typeof(T).Name;
        if (Node.Parent == null) Node.KeepAcrossScenes();
        Engine.Quitting += MarkQuit;
        OnInit();
    }

    static void MarkQuit() => mIsQuit = true;

    protected override void OnDestroy()
    {
        StopAllRoutines();
        CancelInvoke();
        Engine.Quitting -= MarkQuit;
        if (mIsQuit) return;
        if (mInst == this) mInst = null;
        OnFree();
    }

    public virtual void OnInit() { }
    public virtual void OnFree() { }
}
