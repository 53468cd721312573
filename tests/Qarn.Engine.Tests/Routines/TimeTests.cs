/*
 * Steps a headless host frame by frame to check which waits, timed calls and clocks follow the
 * time scale and which follow real time. Step(n) runs n frames, and the expected values put 60
 * frames in one second of real time. Each test makes its own host before it makes nodes, starts
 * work on a Hooks component, steps, then reads what the callbacks left in captured locals.
 */
using System.Collections;
using Qarn.Engine.Headless;

namespace Qarn.Engine.Tests.Routines;

public class TimeTests
{
    static IEnumerator SetAfter(object wait, Action done)
    {
        yield return wait;
        done();
    }

    [Fact]
    public void GameTimeWaitsAndTimedCallsStopAtScaleZeroWhileRealTimeWaitsGoOn()
    {
        using var host = new HeadlessHost();
        var c = new Node("Timer").AddComponent<Hooks>();
        bool game = false, real = false, once = false;
        int repeats = 0;
        c.StartRoutine(SetAfter(Wait.Seconds(1), () => game = true));
        c.StartRoutine(SetAfter(Wait.RealSeconds(1), () => real = true));
        c.Invoke(() => once = true, 1f);
        c.InvokeRepeating(() => repeats++, 0.5f, 0.5f);

        host.Clock.TimeScale = 0;
        // 150 frames are 2.5 s of real time, enough for the one-second real wait, while game time
        // gains nothing at scale 0.
        host.Step(150);
        Assert.True(real);
        Assert.False(game);
        Assert.False(once);
        Assert.Equal(0, repeats);
        Assert.Equal(0f, host.Clock.FrameStep);
        Assert.Equal(0, host.Clock.GameTime, 6);
        Assert.Equal(2.5, host.Clock.RealTime, 3);

        host.Clock.TimeScale = 1;
        // 61 frames give just over one second of game time, so the one-second wait and call come
        // due and the repeats fall at 0.5 s and 1.0 s, which makes two.
        host.Step(61);
        Assert.True(game);
        Assert.True(once);
        Assert.Equal(2, repeats);
        Assert.Equal(1f / 60f, host.Clock.FrameStep);
    }

    /// <summary>
    /// One game second takes 60 / scale frames, so 0.5 needs 120. Stopping one frame short and then
    /// stepping once pins the exact frame.
    /// </summary>
    [Theory]
    [InlineData(1f, 60)]
    [InlineData(0.5f, 120)]
    [InlineData(2f, 30)]
    public void AOneSecondGameWaitLastsOneSecondOfScaledTime(float scale, int frames)
    {
        using var host = new HeadlessHost();
        var c = new Node("Timer").AddComponent<Hooks>();
        host.Clock.TimeScale = scale;
        bool done = false;
        c.StartRoutine(SetAfter(Wait.Seconds(1), () => done = true));
        host.Step(frames - 1);
        Assert.False(done);
        host.Step();
        Assert.True(done);
    }

    [Fact]
    public void RepeatingCallsFireAtTheirIntervalAndStopWhenCancelled()
    {
        using var host = new HeadlessHost();
        var c = new Node("Timer").AddComponent<Hooks>();
        var at = new List<long>();
        // A named function, because IsInvoking and CancelInvoke have to match the delegate given
        // to InvokeRepeating; separately written lambdas would not be equal.
        void Tick() => at.Add(host.Clock.FrameCount);
        c.InvokeRepeating(Tick, 0.5f, 1f);
        host.Step(180);
        // The first call comes after 0.5 s, on frame 30, then one every 60 frames. The next would
        // be frame 210, past the 180 stepped.
        Assert.Equal([30, 90, 150], at);
        Assert.True(c.IsInvoking(Tick));
        c.CancelInvoke(Tick);
        // Runs past frames 210 and 270, where a call still pending would have fired.
        host.Step(120);
        Assert.Equal(3, at.Count);
        Assert.False(c.IsInvoking());
    }

    [Fact]
    public void TimedCallsDieWithTheirComponent()
    {
        using var host = new HeadlessHost();
        var node = new Node("Timer");
        var c = node.AddComponent<Hooks>();
        int fired = 0;
        c.Invoke(() => fired++, 0.1f);
        node.Destroy();
        host.Step(30);
        Assert.Equal(0, fired);
    }

    [Fact]
    public void TheLocalClockRunsWithRealTimeAndCanBeMoved()
    {
        var start = new DateTime(2026, 3, 1, 12, 0, 0, DateTimeKind.Local);
        using var host = new HeadlessHost(startLocal: start);
        host.Step(60);
        // A tick is 100 ns, so 10,000 ticks allow one millisecond of rounding over the 60 frames.
        Assert.InRange(host.Clock.LocalTicks, start.AddSeconds(1).Ticks - 10_000, start.AddSeconds(1).Ticks + 10_000);
        host.Clock.AdvanceLocalTime(TimeSpan.FromHours(6));
        Assert.InRange(host.Clock.LocalTicks, start.AddHours(6).AddSeconds(1).Ticks - 10_000, start.AddHours(6).AddSeconds(1).Ticks + 10_000);
        host.Clock.SetLocalTime(start);
        Assert.Equal(start.Ticks, host.Clock.LocalTicks);
        host.Clock.TimeScale = 0;
        host.Step(60);
        Assert.InRange(host.Clock.LocalTicks, start.AddSeconds(1).Ticks - 10_000, start.AddSeconds(1).Ticks + 10_000);   // the wall clock ignores the time scale
    }
}
