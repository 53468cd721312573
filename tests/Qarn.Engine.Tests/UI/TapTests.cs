/*
 * Checks which node a tap reaches and how a button answers, by sending pointer input to a headless
 * engine and reading the click counters that Ui.Button returns. The counters are running totals,
 * so each later assertion in a test builds on the taps before it, and steps cannot be reordered
 * without changing the expected numbers. The first tests settle what lies on top and what may be
 * hit, the next separates a tap from a drag, and the last two look at a button's state, first as
 * tints on its picture and then as the quads recorded from a drawn frame.
 */
using System.Numerics;
using Qarn.Engine.Headless;

namespace Qarn.Engine.Tests.UI;

public class TapTests
{
    [Fact]
    public void TheTapGoesToTheCanvasWithTheHighestSortOrderWhateverTheCreationOrder()
    {
        using var host = new HeadlessHost();
        // The higher canvas is created first, so an engine that put the newest canvas on top would
        // fail here.
        var high = Ui.Canvas("High", 20);
        var low = Ui.Canvas("Low", 5);
        var (_, _, highClicks) = Ui.Button(high, "Top", 0, 0);
        var (_, _, lowClicks) = Ui.Button(low, "Under", 0, 0);
        host.Step();
        host.TapAt(Vector2.Zero);
        Assert.Equal(1, highClicks());
        Assert.Equal(0, lowClicks());

        // Now 1 against Low's 5, so the order turns round; a changed SortOrder must count for the
        // next tap.
        high.GetComponent<Canvas>()!.SortOrder = 1;
        host.TapAt(Vector2.Zero);
        Assert.Equal(1, lowClicks());
    }

    [Fact]
    public void WithinACanvasTheLaterSiblingIsOnTop()
    {
        using var host = new HeadlessHost();
        var canvas = Ui.Canvas("C");
        var (first, _, firstClicks) = Ui.Button(canvas, "First", 0, 0);
        var (_, _, secondClicks) = Ui.Button(canvas, "Second", 50, 0);
        // x = 20 lies under both buttons, so only sibling order can decide between them.
        host.TapAt(new Vector2(20, 0));
        Assert.Equal((0, 1), (firstClicks(), secondClicks()));
        first.SetAsLastSibling();
        host.TapAt(new Vector2(20, 0));
        Assert.Equal((1, 1), (firstClicks(), secondClicks()));
        host.TapAt(new Vector2(-90, 0));      // only the first covers this point
        Assert.Equal(2, firstClicks());
    }

    [Fact]
    public void BlockersGroupsAndClipsDecideWhatCanBeHit()
    {
        using var host = new HeadlessHost();
        var canvas = Ui.Canvas("C");
        var (_, _, clicks) = Ui.Button(canvas, "B", 0, 0);

        var popup = Ui.Canvas("Popup", 10);
        var blocker = popup.AddComponent<InputBlocker>();
        // The popup has no button of its own; the blocker alone stops the tap, and Tap reports
        // that by returning false.
        blocker.CoversEverything = true;
        Assert.False(host.Tap("B"));
        Assert.Equal(0, clicks());

        var passThrough = popup.AddComponent<Group>();
        // The group sits on the same node as the blocker and overrules it, so the tap falls
        // through to the canvas below.
        passThrough.BlocksTaps = false;
        Assert.True(host.Tap("B"));
        Assert.Equal(1, clicks());
        // Removed so that the popup plays no part in the group and clip checks that follow.
        popup.Destroy();

        var group = canvas.AddComponent<Group>();
        group.Interactable = false;
        host.Tap("B");
        Assert.Equal(1, clicks());
        group.Interactable = true;

        // The viewport spans y from 250 to 350 and its button y from 350 to 450, so they meet only
        // at an edge. The tap at 400 is inside the button but clipped away; the one at 349 is
        // inside the viewport but below the button.
        var viewport = new Node("Viewport", canvas) { Size = new(100, 100), LocalPosition = new(0, 300, 0), ClipChildren = true };
        var (_, _, clipped) = Ui.Button(viewport, "Clipped", 0, 100, 100, 100);    // drawn wholly outside its viewport
        host.TapAt(new Vector2(0, 400));
        Assert.Equal(0, clipped());
        host.TapAt(new Vector2(0, 349));
        Assert.Equal(0, clipped());
    }

    [Fact]
    public void ADragPastTheThresholdCancelsTheClickAndAReleaseElsewhereClicksNothing()
    {
        using var host = new HeadlessHost();
        var canvas = Ui.Canvas("C");
        var area = new Node("Area", canvas) { Size = new(400, 400) };
        var scroll = area.AddComponent<ScrollArea>();
        area.AddComponent<Picture>();
        // With its pivot at the top, y = 200 lines the content up with the area's top edge. Item
        // then sits at y = 100, where both drags begin.
        var content = new Node("Content", area) { Size = new(400, 1200), Pivot = new(0.5f, 1f), LocalPosition = new(0, 200, 0) };
        scroll.Content = content;
        var (_, _, clicks) = Ui.Button(content, "Item", 0, -100);

        host.Drag(new Vector2(0, 100), new Vector2(0, 104), 4);      // under the threshold: still a tap
        Assert.Equal(1, clicks());
        host.Drag(new Vector2(0, 100), new Vector2(0, 200), 10);     // a real drag: no click
        Assert.Equal(1, clicks());
        // Dragging up carries the content up with it, which shows that the scroll area took the
        // gesture the button lost.
        Assert.True(content.LocalPosition.Y > 200);

        var (_, _, other) = Ui.Button(canvas, "Other", 0, -400);
        // Other lies below the scroll area, so here it is the release away from the button that
        // prevents the click, not scrolling.
        host.Drag(new Vector2(0, -400), new Vector2(300, 600), 1);   // pressed on one, released far away
        Assert.Equal(0, other());
    }

    [Fact]
    public void ButtonsShowTheirStateInTheirPicture()
    {
        using var host = new HeadlessHost();
        var canvas = Ui.Canvas("C");
        var (node, button, _) = Ui.Button(canvas, "B", 0, 0);
        host.Step();
        var pic = node.GetComponent<Picture>()!;
        // The tint is read with no frame stepped in between, so the setter has to update the
        // picture itself.
        button.Interactable = false;
        Assert.Equal(button.DisabledTint, pic.mStateTint);
        button.Interactable = true;
        Assert.Equal(Color.White, pic.mStateTint);
        host.MovePointer(new Vector2(5, 5));
        Assert.Equal(button.HoverTint, pic.mStateTint);
        Assert.Same(node, host.Engine.Events.Hovered);
    }

    [Fact]
    public void AButtonIsDrawnLitAndLargerUnderThePointerAndDarkerAndSmallerWhilePressed()
    {
        using var host = new HeadlessHost();
        var canvas = Ui.Canvas("C");
        var (node, button, clicks) = Ui.Button(canvas, "B", 0, 0);
        var caption = new Node("Caption", node) { Size = new(100, 40) };
        caption.AddComponent<Label>().Text = "Go";
        // Must be on before the first Drawn call, which reads the quads of the frame it steps.
        host.Renderer.Record = true;
        host.MovePointer(new(0, 300));
        // The baseline: the pointer is well away from the button, and the later states are
        // compared with this width and colour.
        var rest = Drawn(host);
        Assert.Equal((1, 0), (rest.normal.Count, rest.added));

        host.MovePointer(new(5, 5));
        var hover = Drawn(host);
        Assert.True(button.IsHovered);
        Assert.Equal(1, hover.added);                                 // the same shape added as light
        Assert.True(hover.normal[0].width > rest.normal[0].width);

        host.PressAt(new(5, 5));
        var pressed = Drawn(host);
        Assert.True(button.IsPressed);
        Assert.Equal(0, pressed.added);
        Assert.True(pressed.normal[0].width < rest.normal[0].width);
        Assert.True(pressed.normal[0].color.R < rest.normal[0].color.R);
        host.Release();
        Assert.Equal(1, clicks());
        // After the release the pointer is still over the button, so this is the hover look: full
        // red in the tint, with the light coming from the added glow.
        Assert.Equal((1f, 0.3f, 1.04f), (node.GetComponent<Picture>()!.StateLook.tint.R, button.HoverGlow, button.HoverScale));

        button.Interactable = false;
        // Still inside the button, so a disabled one must ignore hovering: no glow, and exactly
        // the resting width.
        host.MovePointer(new(6, 6));
        var off = Drawn(host);
        Assert.Equal(0, off.added);
        Assert.Equal(rest.normal[0].width, off.normal[0].width);
    }

    // The button's own quads of the last frame drawn (its caption draws glyphs, not quads).
    static (List<(float width, Color color)> normal, int added) Drawn(HeadlessHost host)
    {
        // Steps a frame first, so the result shows the state just set. The normal quads are copied
        // into a new list, which lets a test compare an earlier result after later frames.
        host.Step();
        var quads = host.Renderer.Recorded;
        return ([.. quads.Where(q => q.blend == BlendMode.Normal).Select(q => (q.br.X - q.bl.X, q.color))],
            quads.Count(q => q.blend == BlendMode.Additive));
    }
}
