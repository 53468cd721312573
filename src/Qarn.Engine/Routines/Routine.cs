using System.Collections;

namespace Qarn.Engine;

/// A running routine: a C# iterator resumed by the engine once per frame or after a wait.
public sealed class Routine
{
    enum Kind { Frame, GameTime, RealTime, Until, While, Other, EndOfFrame }

    internal readonly Component? mOwner;
    readonly Stack<IEnumerator> mStack = new();
    Kind mKind;
    double mDeadline;
    Func<bool>? mCondition;
    Routine? mOther;
    internal long mYieldFrame;
    internal EngineCore? mEngine;

    /// A routine that has already ended (what starting one on an inactive object gives).
    public static Routine Finished { get; } = new();

    Routine() => IsDone = true;

    internal Routine(Component? owner, IEnumerator body)
    {
        mOwner = owner;
        mStack.Push(body);
    }

    public bool IsDone { get; private set; }

    /// What ended the routine when it failed: its own exception, or that of a routine it waited on. Null otherwise.
    public Exception? Error { get; private set; }

    public bool IsRunning => !IsDone;
    internal bool WaitsForEndOfFrame => mKind == Kind.EndOfFrame && !IsDone;

    /// Ends the routine where it stands; it is not resumed again. Its pending finally blocks run,
    /// so what it holds (a request, a file) is released.
    public void Stop()
    {
        if (IsDone) return;
        IsDone = true;
        while (mStack.Count > 0)
        {
            var e = mStack.Pop();
            try { (e as IDisposable)?.Dispose(); }
            catch (Exception ex)
            {
                Error ??= ex;
                mEngine?.ReportError($"ending routine of {Describe()}", ex);
            }
        }
        mCondition = null;
        mOther = null;
        mOwner?.ForgetRoutine(this);
    }

    internal bool IsReady(EngineCore e)
    {
        if (IsDone) return false;
        if (mOwner != null && (!mOwner.IsAlive || !mOwner.Node.ActiveInHierarchy))
        {
            Stop();
            return false;
        }
        if (e.Clock.FrameCount <= mYieldFrame) return false;
        switch (mKind)
        {
            case Kind.Frame: return true;
            case Kind.GameTime: return e.Clock.GameTime >= mDeadline - 1e-7;
            case Kind.RealTime: return e.Clock.RealTime >= mDeadline - 1e-7;
            case Kind.Other:
                if (mOther == null) return true;
                if (!mOther.IsDone) return false;
                if (mOther.Error == null) return true;
                EndAfterFailureOf(mOther);
                return false;
            case Kind.Until:
            case Kind.While:
                bool v;
                try { v = mCondition!(); }
                catch (Exception ex) { Error = ex; e.ReportError($"wait condition of {Describe()}", ex); Stop(); return false; }
                return mKind == Kind.Until ? v : !v;
            default: return false;
        }
    }

    /// Runs the routine until its next wait.
    internal void Step(EngineCore e)
    {
        while (!IsDone && mStack.Count > 0)
        {
            var top = mStack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception ex)
            {
                Error = ex;
                e.ReportError($"routine of {Describe()}", ex);
                Stop();
                return;
            }
            if (IsDone) return;
            if (!moved) { mStack.Pop(); continue; }
            var cur = top.Current;
            mYieldFrame = e.Clock.FrameCount;
            switch (cur)
            {
                case null:
                    mKind = Kind.Frame; return;
                case IEnumerator nested:
                    mStack.Push(nested); continue;
                case Routine other:
                    if (other.IsDone && other.Error != null) { EndAfterFailureOf(other); return; }
                    if (other.IsDone) continue;
                    mKind = Kind.Other; mOther = other; return;
                case WaitSeconds w:
                    mKind = Kind.GameTime; mDeadline = e.Clock.GameTime + w.Seconds; return;
                case WaitRealSeconds w:
                    mKind = Kind.RealTime; mDeadline = e.Clock.RealTime + w.Seconds; return;
                case WaitUntil w:
                    mKind = Kind.Until; mCondition = w.Condition; return;
                case WaitWhile w:
                    mKind = Kind.While; mCondition = w.Condition; return;
                case WaitEndOfFrame:
                    mKind = Kind.EndOfFrame; e.mEndOfFrame.Add(this); return;
                default:
                    mKind = Kind.Frame; return;
            }
        }
        if (!IsDone) Stop();
    }

    // Carrying on would act on the half-done state the failed routine left; its stack was logged when it threw.
    void EndAfterFailureOf(Routine other)
    {
        Error = other.Error;
        Log.Error($"routine of {Describe()} ended: the routine of {other.Describe()} it waited on failed ({Error!.GetType().Name}: {Error.Message})");
        Stop();
    }

    string Describe() => mOwner?.ToString() ?? "engine";
}
