/*
 * Drives a ScrollArea with simulated drags and wheel input and watches where its content node ends
 * up. Vertical builds the shared scene and hands over the host, which the calling test must
 * dispose. The content's y rises as the view moves down the list.
 */
using System.Numerics;
using Qarn.Engine.Headless;

namespace Qarn.Engine.Tests.UI;

public class ScrollAreaTests
{
    static (HeadlessHost host, ScrollArea scroll, Node content) Vertical()
    {
        var host = new HeadlessHost();
        var canvas = Ui.Canvas("C");
        var area = new Node("Area", canvas) { Size = new(400, 400) };
        area.AddComponent<Picture>();
        var scroll = area.AddComponent<ScrollArea>();
        scroll.Horizontal = false;
        // The pivot is the content's top edge, which meets the top of the 400-high area at y =
        // 200. Scrolling can go 1200 - 400 = 800 further, so the resting range is 200 to 1000.
        var content = new Node("Content", area) { Size = new(400, 1200), Pivot = new(0.5f, 1f), LocalPosition = new(0, 200, 0) };
        scroll.Content = content;
        return (host, scroll, content);
    }

    [Fact]
    public void DraggingMovesTheContentAndItSpringsBackFromTheEdge()
    {
        var (host, scroll, content) = Vertical();
        using var _ = host;
        host.Drag(new Vector2(0, 0), new Vector2(0, 300), 10);
        float y = content.LocalPosition.Y;
        Assert.InRange(y, 480, 560);                                   // followed the pointer up (and coasts on a frame)
        host.Step(120);
        Assert.True(content.LocalPosition.Y >= y);                    // drifted on with its speed, within bounds
        Assert.True(content.LocalPosition.Y <= 1000.5f);

        scroll.ContentPosition = new Vector2(0, 200);
        scroll.StopMovement();
        host.Drag(new Vector2(0, 0), new Vector2(0, -600), 10);       // past the top edge
        Assert.True(content.LocalPosition.Y < 200);
        // Following the pointer fully would end at 200 - 600 = -400.
        Assert.True(content.LocalPosition.Y > -400);                   // pulled less than the pointer moved
        host.Step(120);
        Assert.Equal(200, content.LocalPosition.Y, 1);
        Assert.Equal(Vector2.Zero, scroll.OutOfBounds(scroll.ContentPosition));
    }

    [Fact]
    public void TheWheelScrollsWithinBoundsAndStopMovementHalts()
    {
        var (host, scroll, content) = Vertical();
        using var _ = host;
        host.Step();
        host.Engine.RunFrame(EngineClock.FixedFrameTime, new InputFrame { PointerInside = true, Wheel = new(0, -3) }, null);
        Assert.Equal(200 + 3 * scroll.WheelStep, content.LocalPosition.Y, 2);
        // Fifty notches back far exceed the three scrolled before, yet the content stops at 200
        // within the same frame.
        host.Engine.RunFrame(EngineClock.FixedFrameTime, new InputFrame { PointerInside = true, Wheel = new(0, 50) }, null);
        Assert.Equal(200, content.LocalPosition.Y, 2);

        host.Drag(new Vector2(0, 0), new Vector2(0, 300), 3);
        // Makes sure there is speed to stop; otherwise the stillness checked below would show
        // nothing.
        Assert.NotEqual(Vector2.Zero, scroll.Velocity);
        scroll.StopMovement();
        float y = content.LocalPosition.Y;
        host.Step(10);
        Assert.Equal(y, content.LocalPosition.Y, 2);
    }
}
