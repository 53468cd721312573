/*
 * Pins the order of work inside one frame and the moment at which creation and destruction take
 * effect. Hooks and Probe callbacks write to a log or journal while the host steps, and the
 * assertions compare that record with the expected sequence. Work asked for during an update is
 * deferred: a new component first updates on the next frame, and a destroyed node lives on until
 * the update walk is over.
 */
using System.Collections;
using System.Numerics;
using Qarn.Engine.Headless;

namespace Qarn.Engine.Tests.Scene;

public class FrameOrderTests
{
    [Fact]
    public void AFrameRunsTapsUpdatesRoutinesTimedCallsLateUpdatesThenEndOfFrame()
    {
        using var host = new HeadlessHost();
        var log = new List<(long frame, string what)>();
        void Note(string w) => log.Add((host.Clock.FrameCount, w));

        var canvas = Ui.Canvas("Canvas");
        var (_, button, _) = Ui.Button(canvas, "Button", 0, 0);
        button.Clicked += () => Note("tap");
        var c = canvas.AddComponent<Hooks>();
        c.Update = _ => Note("update");
        c.Late = _ => Note("late");
        // The yield comes before the Note, so starting the routine logs nothing by itself; an
        // entry means that it was resumed.
        IEnumerator EveryFrame() { while (true) { yield return null; Note("routine"); } }
        IEnumerator EndOfFrame() { while (true) { yield return Wait.EndOfFrame; Note("end of frame"); } }
        c.StartRoutine(EveryFrame());
        c.StartRoutine(EndOfFrame());
        // Zero delay and zero interval make the call due again every frame, so it shows up in
        // whichever frame the tap lands.
        c.InvokeRepeating(() => Note("timed call"), 0, 0);

        host.Step(2);
        host.TapAt(Vector2.Zero);
        // TapAt runs frames itself, as no Step follows it. The tap's frame is therefore looked up
        // in the log, and Single also proves that one click was raised.
        long clickFrame = log.Single(l => l.what == "tap").frame;
        Assert.Equal(["tap", "update", "routine", "timed call", "late", "end of frame"],
            log.Where(l => l.frame == clickFrame).Select(l => l.what));
    }

    [Fact]
    public void ObjectsCreatedDuringAnUpdateStartOnTheNextFrame()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var spawner = new Node("Spawner").AddComponent<Hooks>();
        Hooks? child = null;
        spawner.Update = s =>
        {
            // Spawns once; without the guard every later frame would add another child.
            if (child != null) return;
            child = new Node("Child").AddComponent<Hooks>();
            child.Update = _ => journal.Add($"child update {host.Clock.FrameCount}");
            journal.Add($"spawned {host.Clock.FrameCount}");
        };
        host.Step(3);
        // The child is made in frame 1's update but has no update entry for that frame.
        Assert.Equal(["spawned 1", "child update 2", "child update 3"], journal);
    }

    [Fact]
    public void DestroyTakesEffectAtTheNextSafePointNotWhileTheUpdateListIsWalked()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var victimNode = new Node("Victim");
        var victim = victimNode.AddComponent<Probe>();
        victim.Journal = journal;
        var killer = new Node("Killer").AddComponent<Hooks>();
        bool seenAlive = false;
        killer.Update = _ =>
        {
            if (victimNode.IsPendingDestroy) return;
            victimNode.Destroy();
            victimNode.Destroy();                 // twice: still destroyed once
            seenAlive = !victimNode.IsDestroyed;  // still there until the safe point
        };
        // One frame is enough for both the killer's update and the safe point after it.
        host.Step();
        Assert.True(seenAlive);
        Assert.True(victimNode.IsDestroyed);
        // Counts the entries equal to this text, so other journal entries do not matter.
        Assert.Single(journal, "probe.destroy");
        Assert.Null(host.Find("Victim"));
    }

    [Fact]
    public void DestroyingAParentFreesTheParentBeforeItsChildren()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var parent = new Node("Parent");
        parent.AddComponent<Probe>().Tag = "parent";
        parent.GetComponent<Probe>()!.Journal = journal;
        var child = new Node("Child", parent).AddComponent<Probe>();
        child.Tag = "child";
        child.Journal = journal;
        host.Step();
        // Drops what was recorded before the destroy, so that the comparison below sees the
        // teardown alone.
        journal.Clear();
        // Outside a frame no update list is being walked, so the destroy is complete when the call
        // returns and no Step is needed.
        parent.Destroy();
        Assert.Equal(["parent.disable", "parent.destroy", "child.disable", "child.destroy"], journal);
        Assert.True(child.Node.IsDestroyed);
    }
}
