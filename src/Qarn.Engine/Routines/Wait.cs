namespace Qarn.Engine;

/// What a routine can yield: null waits one frame; these wait longer. A yielded IEnumerator runs as a
/// nested routine; a yielded <see cref="Routine"/> is waited for until it ends (when it failed, the waiter ends too).
public abstract class WaitInstruction { }

/// Waits N seconds of game time (frozen while the time scale is 0).
public sealed class WaitSeconds(float seconds) : WaitInstruction
{
    public float Seconds { get; } = seconds;
}

/// Waits N seconds of real time (goes on while the time scale is 0).
public sealed class WaitRealSeconds(float seconds) : WaitInstruction
{
    public float Seconds { get; } = seconds;
}

/// Waits until a condition holds (checked once per frame).
public sealed class WaitUntil(Func<bool> condition) : WaitInstruction
{
    public Func<bool> Condition { get; } = condition;
}

/// Waits while a condition holds (checked once per frame).
public sealed class WaitWhile(Func<bool> condition) : WaitInstruction
{
    public Func<bool> Condition { get; } = condition;
}

/// Waits until the end of the current frame, after every update, routine and timed call.
public sealed class WaitEndOfFrame : WaitInstruction
{
    public static readonly WaitEndOfFrame Instance = new();
    WaitEndOfFrame() { }
}

/// Short names for the waits.
public static class Wait
{
    public static object? Frame => null;
    public static WaitSeconds Seconds(float s) => new(s);
    public static WaitRealSeconds RealSeconds(float s) => new(s);
    public static WaitUntil Until(Func<bool> c) => new(c);
    public static WaitWhile While(Func<bool> c) => new(c);
    public static WaitEndOfFrame EndOfFrame => WaitEndOfFrame.Instance;
}
