/*
 * Checks how routines, iterator methods driven by the engine, start, wait, stop and fail.
 * StartRoutine runs a body at once up to its first wait, and each host.Step(n) then runs n frames
 * that resume what is due. Components own routines through StartRoutine and StopRoutine, and the
 * engine can own them too. By default the HeadlessHost throws from Step when game code fails, so
 * tests that look at the error handling itself switch FailOnScriptError off and read the log
 * instead.
 */
using System.Collections;
using Qarn.Engine.Headless;

namespace Qarn.Engine.Tests.Routines;

public class RoutineTests
{
    [Fact]
    public void ARoutineRunsAtOnceToItsFirstWaitThenOncePerFrame()
    {
        using var host = new HeadlessHost();
        var c = new Node("R").AddComponent<Hooks>();
        var frames = new List<long>();
        IEnumerator Body()
        {
            for (int i = 0; i < 3; i++)
            {
                frames.Add(host.Clock.FrameCount);
                yield return null;
            }
        }
        var r = c.StartRoutine(Body());
        // Frame 0 is noted inside StartRoutine, before any step has run.
        Assert.Equal([0], frames);
        // Steps 1 and 2 add their frame numbers; step 3 resumes after the last yield, leaves the
        // loop and so finishes the routine.
        host.Step(3);
        Assert.Equal([0, 1, 2], frames);
        Assert.True(r.IsDone);
    }

    [Fact]
    public void NestedRoutinesRunInlineAndARoutineCanWaitForAnother()
    {
        using var host = new HeadlessHost();
        var c = new Node("R").AddComponent<Hooks>();
        var log = new List<string>();
        IEnumerator Inner()
        {
            log.Add("inner");
            yield return Wait.Seconds(0.5f);
            log.Add("inner done");
        }
        IEnumerator Outer()
        {
            // Yielding an enumerator runs it as part of this routine, so "inner" is logged before
            // StartRoutine returns.
            yield return Inner();
            log.Add("outer after inner");
        }
        var outer = c.StartRoutine(Outer());
        IEnumerator Watcher()
        {
            yield return outer;
            log.Add("watcher");
        }
        c.StartRoutine(Watcher());
        Assert.Equal(["inner"], log);
        // Half a second is 30 frames; the 31st leaves room for rounding. Only the first three
        // entries are compared, as the watcher may resume in this frame or in the next.
        host.Step(31);
        Assert.Equal(["inner", "inner done", "outer after inner"], log.Take(3));
        host.Step();
        Assert.Equal(["inner", "inner done", "outer after inner", "watcher"], log);
    }

    [Fact]
    public void RoutinesStopWithTheirNodeAndComponentButNotWhenTheComponentIsDisabled()
    {
        using var host = new HeadlessHost();
        // Counts how often an endless body runs when act is applied right after its start: 1 for
        // the start plus 5 frames gives 6 if it lives on, and 1 if act stopped it. Each call has
        // its own n, so a routine left running doesn't disturb later counts.
        int Count(Component owner, Action<Routine> act)
        {
            int n = 0;
            IEnumerator Body() { while (true) { n++; yield return null; } }
            act(owner.StartRoutine(Body()));
            host.Step(5);
            return n;
        }
        var node = new Node("Owner");
        var c = node.AddComponent<Hooks>();
        Assert.Equal(6, Count(c, _ => c.Enabled = false));           // disabling is not deactivating
        Assert.Equal(1, Count(c, _ => node.SetActive(false)));       // deactivating stops it
        // The node has to be active again, or the next count would show the effect of the inactive
        // node and not of StopRoutine.
        node.SetActive(true);
        Assert.Equal(1, Count(c, r => c.StopRoutine(r)));
        Assert.Equal(1, Count(c, _ => node.Destroy()));
        // The node is destroyed by now; starting an empty body on its component gives back the
        // shared finished routine, not null.
        Assert.Same(Routine.Finished, c.StartRoutine(Enumerable.Empty<object>().GetEnumerator()));
    }

    [Fact]
    public void AStoppedRoutineRunsItsFinallyBlocks()
    {
        using var host = new HeadlessHost();
        var node = new Node("R");
        var c = node.AddComponent<Hooks>();
        var released = new List<string>();
        // The endless loop never reaches its end, so finally can only run because the routine is
        // stopped from outside.
        IEnumerator Inner() { try { while (true) yield return null; } finally { released.Add("inner"); } }
        IEnumerator Outer() { try { yield return Inner(); } finally { released.Add("outer"); } }
        var r = c.StartRoutine(Outer());
        host.Step(2);
        c.StopRoutine(r);
        // Nested bodies unwind from the inside out, as they would in ordinary calls.
        Assert.Equal(["inner", "outer"], released);
        c.StartRoutine(Outer());
        // Destroying the owner releases in the same way as StopRoutine, adding two more entries to
        // the first two.
        node.Destroy();
        Assert.Equal(4, released.Count);
    }

    [Fact]
    public void WaitUntilAndWhileAreCheckedEveryFrame()
    {
        using var host = new HeadlessHost();
        var c = new Node("R").AddComponent<Hooks>();
        bool gate = false;
        long untilAt = -1, whileAt = -1;
        IEnumerator A() { yield return Wait.Until(() => gate); untilAt = host.Clock.FrameCount; }
        IEnumerator B() { yield return Wait.While(() => !gate); whileAt = host.Clock.FrameCount; }
        c.StartRoutine(A());
        c.StartRoutine(B());
        host.Step(10);
        Assert.Equal(-1, untilAt);
        // The gate opens between frames, after 10 of them, so both conditions are first seen to be
        // met in frame 11.
        gate = true;
        host.Step();
        Assert.Equal(11, untilAt);
        Assert.Equal(11, whileAt);
    }

    [Fact]
    public void AFailingRoutineIsReportedAndTheOthersGoOn()
    {
        using var host = new HeadlessHost { FailOnScriptError = false };
        using var log = new LogCapture();
        var c = new Node("R").AddComponent<Hooks>();
        int healthy = 0;
        IEnumerator Bad() { yield return null; throw new InvalidOperationException("boom"); }
        IEnumerator Good() { while (true) { healthy++; yield return null; } }
        var bad = c.StartRoutine(Bad());
        c.StartRoutine(Good());
        host.Step(3);
        Assert.True(bad.IsDone);
        // One run at the start and one in each of 3 frames make 4, although the other routine
        // threw in the first of those frames.
        Assert.Equal(4, healthy);
        Assert.True(log.Has("boom"));
    }

    [Fact]
    public void AHeadlessStepFailsWhenGameCodeThrows()
    {
        // FailOnScriptError is left at its default here: the error is gathered during the frame
        // and comes out of Step as an AggregateException that names the failing hook.
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        new Node("R").AddComponent<Hooks>().Update = _ => throw new InvalidOperationException("update broke");
        var e = Assert.Throws<AggregateException>(() => host.Step());
        Assert.Contains("OnUpdate", e.Message);
    }

    /// <summary>
    /// Where the failure falls: inside StartRoutine itself, in a later frame, or in a predicate
    /// that the engine calls and not in the body.
    /// </summary>
    public enum Failure { AtOnce, AfterAWait, InACondition }

    /// <summary>
    /// The final throw serves AtOnce and AfterAWait; with InACondition the predicate throws first
    /// and the body gets no further.
    /// </summary>
    static IEnumerator Failing(Failure how)
    {
        if (how == Failure.AfterAWait) yield return null;
        if (how == Failure.InACondition) yield return Wait.Until(() => throw new InvalidOperationException("boom"));
        throw new InvalidOperationException("boom");
    }

    [Theory]
    [InlineData(Failure.AtOnce)]
    [InlineData(Failure.AfterAWait)]
    [InlineData(Failure.InACondition)]
    public void ARoutineWaitingOnOneThatFailedEndsTooAndTheStackIsLoggedOnce(Failure how)
    {
        using var host = new HeadlessHost { FailOnScriptError = false };
        using var log = new LogCapture();
        var c = new Node("R").AddComponent<Hooks>();
        var w = new Node("W").AddComponent<Hooks>();
        var steps = new List<string>();
        var failing = c.StartRoutine(Failing(how));
        IEnumerator Waiter(Routine on, string tag)
        {
            try
            {
                // If the awaited routine failed, this yield doesn't return: the body ends here and
                // only its finally block runs.
                yield return on;
                steps.Add(tag + " carried on");
            }
            finally { steps.Add(tag + " released"); }
        }
        var first = w.StartRoutine(Waiter(failing, "first"));
        // Started on the engine and not on a component, so its log line begins with "routine of
        // engine".
        var second = host.Engine.StartRoutine(Waiter(first, "second"));   // a waiter of the waiter
        host.Step(5);

        Assert.True(failing.IsDone && first.IsDone && second.IsDone);
        // No "carried on" appears, and the release follows the chain from the failed routine
        // outwards.
        Assert.Equal(["first released", "second released"], steps);
        var error = failing.Error;
        Assert.IsType<InvalidOperationException>(error);
        // The same exception object is handed along the chain, not wrapped, so any waiter's Error
        // shows the first cause.
        Assert.Same(error, first.Error);
        Assert.Same(error, second.Error);
        Assert.Single(log.Lines, l => l.text.Contains(error!.StackTrace!));
        // Each waiter has its own line naming the failure and the routine it waited on.
        Assert.Equal(3, log.Lines.Count);
        Assert.Single(log.Lines, l => l.text.StartsWith("routine of Hooks(W)") && l.text.Contains("Hooks(R)") && l.text.Contains("boom"));
        Assert.Single(log.Lines, l => l.text.StartsWith("routine of engine") && l.text.Contains("Hooks(W)") && l.text.Contains("boom"));
    }

    [Fact]
    public void AStoppedRoutineIsNoFailureForThoseWaitingOnIt()
    {
        using var host = new HeadlessHost();
        var c = new Node("R").AddComponent<Hooks>();
        IEnumerator Forever() { while (true) yield return null; }
        var awaited = c.StartRoutine(Forever());
        bool carriedOn = false;
        IEnumerator Waiter() { yield return awaited; carriedOn = true; }
        var waiter = c.StartRoutine(Waiter());
        host.Step(2);
        // Stopping counts as an ordinary end for a waiter: it goes on past its yield and has no
        // Error, unlike one that waits on a failed routine.
        c.StopRoutine(awaited);
        host.Step(2);
        Assert.True(carriedOn);
        Assert.Null(waiter.Error);
    }

    [Fact]
    public void AHeadlessStepFailsWhenARoutineThrows()
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        // The body waits once before it throws, so the failure falls within Step and not within
        // StartRoutine.
        new Node("R").AddComponent<Hooks>().StartRoutine(Failing(Failure.AfterAWait));
        var e = Assert.Throws<AggregateException>(() => host.Step());
        Assert.Contains("routine of Hooks(R)", e.Message);
    }
}
