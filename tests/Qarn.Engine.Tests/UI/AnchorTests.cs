/*
 * Checks that stretched and pinned nodes are placed from the view's edges, and placed again by
 * Layout after the view changes size.
 */
using System.Numerics;
using Qarn.Engine.Headless;

namespace Qarn.Engine.Tests.UI;

public class AnchorTests
{
    [Fact]
    public void AnchorsFollowTheViewSize()
    {
        using var host = new HeadlessHost();
        var canvas = Ui.Canvas("C");
        var full = new Node("Full", canvas);
        Anchor.Stretch(full, 10, 20, 30, 40);
        var bar = new Node("Bar", canvas) { Size = new(720, 120), Pivot = new(0.5f, 0f) };
        Anchor.Pin(bar, new Vector2(0.5f, 0f), new Vector2(0, 5));
        host.Engine.Layout();
        // The view starts at 720 by 1280 around the origin: 720 - 10 - 30 = 680 and 1280 - 20 - 40
        // = 1220, with the lower left corner at (-360 + 10, -640 + 20).
        Assert.Equal(new Vector2(680, 1220), full.Size);
        Assert.Equal(new RectF(-350, -620, 680, 1220), full.DisplayRect);
        Assert.Equal(-635, bar.DisplayPosition.Y, 3);

        host.Engine.View.SetSize(720, 1440);
        host.Engine.Layout();
        Assert.Equal(new Vector2(680, 1380), full.Size);
        Assert.Equal(-715, bar.DisplayPosition.Y, 3);
        Assert.Equal(new Vector2(720, 120), bar.Size);
    }
}
