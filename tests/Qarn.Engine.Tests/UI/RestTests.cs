/*
 * Drives a headless engine with pointer moves, clicks and stepped seconds, and checks what rest
 * handlers, secondary-click handlers and tooltips are told, and in which order. The rest and
 * right-click tests start from Area, which puts a Journal on a node; its Heard list keeps the
 * calls in sequence, so comparing the whole list also catches a call too many or out of order. The
 * tooltip test does the same with a Recorder set as the presenter. A rest needs time as well as a
 * move, so a test steps past the delay before it expects one.
 */
using System.Numerics;
using Qarn.Engine.Headless;

namespace Qarn.Engine.Tests.UI;

/// The mouse's other ways in: the secondary button, a pointer that rests on something, and the tooltips built on it.
public class RestTests
{
    /// Notes what it hears, and rests on the left or the right half of its node as two targets.
    sealed class Journal : Component, IRestHandler, ISecondaryClickHandler
    {
        public readonly List<string> Heard = [];
        /// <summary>
        /// In seconds. The tests step 0.4 to stay short of it and 0.6 to pass it, so a change here
        /// must keep between those two.
        /// </summary>
        public float Delay = 0.5f;

        /// <summary>
        /// Equal targets count as one rest, so a move inside one half changes nothing while
        /// crossing the centre ends it. The centre line itself counts as right.
        /// </summary>
        object? IRestHandler.RestTarget(Vector2 at) => at.X < Node.DisplayRect.Center.X ? "left" : "right";
        float IRestHandler.RestDelay => Delay;
        void IRestHandler.OnRest(object target, Vector2 at) => Heard.Add($"rest {target}");
        void IRestHandler.OnRestEnd(object target) => Heard.Add($"end {target}");
        /// <summary>
        /// Logs the node the press landed on, not the journal's own node, so the entry shows that
        /// the event came up from a child.
        /// </summary>
        void ISecondaryClickHandler.OnSecondaryClick(PointerEvent e) => Heard.Add($"secondary {e.PressTarget?.Name}");
    }

    /// <summary>
    /// The caller owns the host and must dispose it, as each test does with its using line.
    /// </summary>
    static (HeadlessHost host, Node area, Journal journal) Area()
    {
        var host = new HeadlessHost();
        var canvas = Ui.Canvas("C");
        var area = new Node("Area", canvas) { Size = new(400, 200) };
        area.AddComponent<Picture>();
        var j = area.AddComponent<Journal>();
        // Inner spans x from -150 to -50, so a pointer at (-100, 0) is over the child and one at
        // (100, 0) over the area alone.
        var (inner, _, _) = Ui.Button(area, "Inner", -100, 0, 100, 100);     // a child that takes taps: its parent still hears
        inner.Name = "Inner";
        host.Step();
        return (host, area, j);
    }

    [Fact]
    public void ARestIsToldAfterItsDelayOnceAndEndsWhenThePointerGoesToAnotherTargetOrOutOfTheView()
    {
        var (host, _, j) = Area();
        using var _ = host;
        host.MovePointer(new(-100, 0));
        host.StepSeconds(0.4f);
        Assert.Empty(j.Heard);
        // 0.4 + 0.2 = 0.6 seconds in all, now past the 0.5 delay.
        host.StepSeconds(0.2f);
        Assert.Equal(["rest left"], j.Heard);
        host.StepSeconds(2f);
        Assert.Equal(["rest left"], j.Heard);                         // once
        Assert.Equal("left", host.Engine.Events.Resting.target);

        host.MovePointer(new(-90, 10));                               // within the same target: nothing changes
        Assert.Equal(["rest left"], j.Heard);
        // The old target's end comes with the move itself, while the new target starts its own
        // full wait.
        host.MovePointer(new(100, 0));
        Assert.Equal(["rest left", "end left"], j.Heard);
        host.StepSeconds(0.6f);
        Assert.Equal(["rest left", "end left", "rest right"], j.Heard);
        host.MovePointerOutside();
        Assert.Equal(["rest left", "end left", "rest right", "end right"], j.Heard);
        Assert.Null(host.Engine.Events.Resting.handler);
    }

    [Fact]
    public void APressEndsTheRestAndTheSameTargetWaitsUntilThePointerHasLeftIt()
    {
        var (host, _, j) = Area();
        using var _ = host;
        host.MovePointer(new(100, 0));
        host.StepSeconds(0.6f);
        host.TapAt(new(100, 0));
        Assert.Equal(["rest right", "end right"], j.Heard);
        host.StepSeconds(2f);
        Assert.Equal(["rest right", "end right"], j.Heard);
        // A brief visit to the left half is enough to free the right one; no time is stepped
        // there, so "rest left" is not heard.
        host.MovePointer(new(-100, 0));
        host.MovePointer(new(100, 0));
        host.StepSeconds(0.6f);
        Assert.Equal(["rest right", "end right", "rest right"], j.Heard);
    }

    [Fact]
    public void ATargetThatGoesAwayEndsItsRestAndTheWaitRunsInRealTime()
    {
        var (host, area, j) = Area();
        using var _ = host;
        host.Clock.TimeScale = 0;                                     // game time stands still (a pause)
        host.MovePointer(new(100, 0));
        host.StepSeconds(0.6f);
        Assert.Equal(["rest right"], j.Heard);
        // The pointer stays where it is: the frames stepped next must notice that the target is
        // gone, and the inactive node's handler is still told of the end.
        area.SetActive(false);
        host.Step(6);
        Assert.Equal(["rest right", "end right"], j.Heard);
    }

    [Fact]
    public void TheSecondaryButtonGoesToTheNearestHandlerAboveWhatItLandsOnAndEndsARest()
    {
        var (host, area, j) = Area();
        using var _ = host;
        var (_, button, clicks) = Ui.Button(area, "Plain", 150, 0, 60, 60);
        host.MovePointer(new(-100, 0));
        host.StepSeconds(0.6f);
        host.RightClickAt(new(-100, 0));
        // The end is heard before the click. The press lands on Inner, which does not handle it,
        // so it climbs to the journal on the parent.
        Assert.Equal(["rest left", "end left", "secondary Inner"], j.Heard);
        Assert.True(host.RightClick(button.Node));
        Assert.Equal("secondary Plain", j.Heard[^1]);
        Assert.Equal(0, clicks());                                    // a right click is no tap
        host.RightClickAt(new(0, 400));                               // nothing there
        // Still the four entries from before: rest, end and two secondary clicks. The point lies
        // above the area, whose top edge is at y = 100.
        Assert.Equal(4, j.Heard.Count);
    }

    [Fact]
    public void ATooltipShowsAfterTheDelayOneAtATimeAndGoesWhenThePointerLeaves()
    {
        using var host = new HeadlessHost();
        var canvas = Ui.Canvas("C");
        var (a, _, _) = Ui.Button(canvas, "A", -200, 0);
        var (b, _, _) = Ui.Button(canvas, "B", 200, 0);
        var tipA = a.AddComponent<Tooltip>();
        tipA.Text = "first";
        int asked = 0;
        var tipB = b.AddComponent<Tooltip>();
        tipB.Source = () => $"second {++asked}";
        var shown = new List<string>();
        // Set before the pointer reaches a button, so that the recorder hears the first show too.
        host.Engine.Tooltips.Presenter = new Recorder(shown);
        host.Step();

        Assert.True(host.PointAt(a));
        host.StepSeconds(0.45f);
        Assert.Null(host.Engine.Tooltips.Shown);
        // 0.45 + 0.1 = 0.55 seconds, so the tooltip's default delay must lie between 0.45 and
        // 0.55.
        host.StepSeconds(0.1f);
        Assert.Same(tipA, host.Engine.Tooltips.Shown);
        Assert.Equal("first", host.Engine.Tooltips.ShownText);
        // Moving to B hides A's tooltip at once, before B's delay has run, so two are never up
        // together here.
        Assert.True(host.PointAt(b));
        Assert.Null(host.Engine.Tooltips.Shown);
        host.StepSeconds(0.6f);
        Assert.Equal("second 1", host.Engine.Tooltips.ShownText);     // the source is read as it shows
        host.MovePointer(new(0, 500));
        Assert.Null(host.Engine.Tooltips.Shown);
        Assert.Equal(["show first", "hide", "show second 1", "hide"], shown);

        tipA.Text = "";                                               // an empty text shows nothing
        host.PointAt(a);
        host.StepSeconds(0.6f);
        Assert.Null(host.Engine.Tooltips.Shown);
    }

    sealed class Recorder(List<string> into) : ITooltipPresenter
    {
        public void Show(string text, Vector2 at) => into.Add($"show {text}");
        public void Hide() => into.Add("hide");
    }

    // A box beside the pointer: above it and to its right, pushed back inside the view by each edge.
    [Theory]
    [InlineData(0, 0)]
    [InlineData(355, 0)]          // right edge
    [InlineData(-359, 0)]         // left edge
    [InlineData(0, 635)]          // top edge: below the pointer
    [InlineData(0, -639)]         // bottom edge
    [InlineData(358, 638)]        // a corner
    public void ATooltipsPlaceStaysInTheViewAndOffThePointer(float x, float y)
    {
        // The view runs from -360 to 360 across and -640 to 640 up. At (358, 638), only pushing
        // the 300 by 120 box inside would put it at 60 to 360 and 520 to 640, over the pointer, so
        // the corner case needs the box to change sides as well.
        var view = new RectF(-360, -640, 720, 1280);
        var at = new Vector2(x, y);
        var r = Tooltips.Place(new(300, 120), at, view);
        Assert.True(r.X >= view.X && r.XMax <= view.XMax && r.Y >= view.Y && r.YMax <= view.YMax, $"{r} leaves the view");
        Assert.False(r.Contains(at), $"{r} covers the pointer at {at}");
    }
}
