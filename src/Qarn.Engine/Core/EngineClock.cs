namespace Qarn.Engine;

/// The one clock of the engine: game time (scaled), real time, frame count and the local wall clock.
/// Everything that waits or animates reads it, so a headless run with a fixed step is repeatable.
public sealed class EngineClock
{
    /// The frame time the game is built for: 1/60 s.
    public const float FixedFrameTime = 1f / 60f;

    readonly Func<long>? mWallTicks;
    readonly long mStartTicks;
    long mLocalOffset;
    float mTimeScale = 1f;

    /// A clock whose local time runs from <paramref name="startLocal"/> with real time (headless, tests).
    public EngineClock(DateTime startLocal)
    {
        mStartTicks = startLocal.Ticks;
    }

    /// A clock whose local time reads the given wall-clock source (desktop: the system clock).
    public EngineClock(Func<long> wallTicks)
    {
        mWallTicks = wallTicks;
    }

    /// Game time factor: 0 freezes game time, game-time waits, timed calls and frame-step animations.
    public float TimeScale
    {
        get => mTimeScale;
        set => mTimeScale = float.IsFinite(value) ? System.Math.Max(0f, value) : 1f;
    }

    /// The longest real frame time that counts as one frame of game time, so a stall does not jump the game.
    public float MaxDeltaTime { get; set; } = 0.1f;

    public double GameTime { get; private set; }
    public double RealTime { get; private set; }
    public long FrameCount { get; private set; }

    /// Game time that passed in this frame.
    public float DeltaTime { get; private set; }

    /// Real time that passed in this frame.
    public float RealDeltaTime { get; private set; }

    /// The fixed animation step: time scale × 1/60 s (0 while game time is frozen).
    public float FrameStep => mTimeScale * FixedFrameTime;

    /// The local clock in ticks (100 ns units since 1 January of year 1).
    public long LocalTicks => (mWallTicks != null ? mWallTicks() : mStartTicks + (long)(RealTime * TimeSpan.TicksPerSecond)) + mLocalOffset;

    public DateTime LocalNow => new(LocalTicks, DateTimeKind.Local);

    /// Moves the local clock so that it reads <paramref name="now"/> (tests of timers).
    public void SetLocalTime(DateTime now) => mLocalOffset += now.Ticks - LocalTicks;

    /// Moves the local clock forward (or back) without running frames.
    public void AdvanceLocalTime(TimeSpan by) => mLocalOffset += by.Ticks;

    internal void BeginFrame(double realDelta)
    {
        if (!double.IsFinite(realDelta) || realDelta < 0) realDelta = 0;
        FrameCount++;
        RealDeltaTime = (float)realDelta;
        RealTime += realDelta;
        DeltaTime = (float)System.Math.Min(realDelta, MaxDeltaTime) * mTimeScale;
        GameTime += DeltaTime;
    }
}
