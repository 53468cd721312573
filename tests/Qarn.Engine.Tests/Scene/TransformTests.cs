/*
 * Checks the arithmetic between a node's local position, rotation and scale and its place on the
 * display, under parents that are moved, turned, scaled or mirrored. Results that pass through
 * rotation and scale are compared with a tolerance or to a few decimals. Each test makes a host
 * first, then builds its nodes and reads the positions directly, without stepping a frame.
 */
using System.Numerics;
using Qarn.Engine.Headless;

namespace Qarn.Engine.Tests.Scene;

public class TransformTests
{
    /// <summary>
    /// The rows go from plain offsets to even scale, a mirrored x axis and uneven scale, with
    /// negative angles and angles of 180 and more. The second parent is never scaled.
    /// </summary>
    public static TheoryData<Vector3, float, Vector3, Vector3, float> Parents => new()
    {
        // first parent: position, angle, scale; second parent: position, angle
        { new(100, 50, 0), 0, Vector3.One, new(-200, 300, 0), 0 },
        { new(100, 50, 0), 30, new(2, 2, 1), new(-200, 300, 0), -45 },
        { new(0, 0, 0), 90, new(-1, 1, 1), new(10, 10, 0), 180 },
        { new(-360, 640, 0), 12.5f, new(0.5f, 3, 1), new(5, -7, 0), 270 },
    };

    [Theory]
    [MemberData(nameof(Parents))]
    public void ReparentingKeepsTheDisplayPosition(Vector3 p1, float a1, Vector3 s1, Vector3 p2, float a2)
    {
        using var host = new HeadlessHost();
        var first = new Node("First") { LocalPosition = p1, LocalAngle = a1, LocalScale = s1 };
        var second = new Node("Second") { LocalPosition = p2, LocalAngle = a2 };
        var child = new Node("Child", first) { LocalPosition = new(40, -25, 0) };
        // Taken before the move; both later SetParent calls must lead back to this same point.
        var before = child.DisplayPosition;
        child.SetParent(second);
        Assert.Same(second, child.Parent);
        AssertNear(before, child.DisplayPosition);
        child.SetParent(null);
        AssertNear(before, child.DisplayPosition);
        // With no parent, local and display coordinates are the same, so the local position must
        // now hold the old display position.
        AssertNear(before, child.LocalPosition);
    }

    [Fact]
    public void ReparentingCanResetThePosition()
    {
        using var host = new HeadlessHost();
        var a = new Node("A") { LocalPosition = new(10, 20, 0) };
        var b = new Node("B") { LocalPosition = new(-50, 0, 0) };
        var c = new Node("C", a) { LocalPosition = new(5, 5, 0) };
        // Unlike SetParent, this gives up the display position: C goes from (15, 25) to B's origin
        // at (-50, 0).
        c.SetParentResetting(b, resetPosition: true);
        Assert.Equal(Vector3.Zero, c.LocalPosition);
        AssertNear(new Vector3(-50, 0, 0), c.DisplayPosition);
        Assert.False(c.IsDescendantOf(a));
        b.SetParent(c);                   // a node never goes under its own descendant
        Assert.Null(b.Parent);
    }

    [Fact]
    public void DisplayPositionCanBeSetThroughTransformedParents()
    {
        using var host = new HeadlessHost();
        var p = new Node("P") { LocalPosition = new(100, 100, 0), LocalAngle = 90, LocalScale = new(2, 2, 1) };
        var c = new Node("C", p);
        // Worked back through the parent: subtracting (100, 100) leaves (0, 40), undoing the 90
        // degree turn gives (40, 0), and dividing by the scale of 2 gives (20, 0).
        c.DisplayPosition = new(100, 140, 0);
        AssertNear(new Vector3(20, 0, 0), c.LocalPosition);   // 40 up on screen is 20 along the turned x axis
        AssertNear(new Vector3(100, 140, 0), c.DisplayPosition);
    }

    [Fact]
    public void EulerAnglesRoundTripAndAVerticalTurnMirrorsTheNode()
    {
        using var host = new HeadlessHost();
        var n = new Node("Card") { Size = new(100, 140) };
        n.LocalEuler = new(10, 20, 30);
        var e = n.LocalEuler;
        Assert.Equal(10, e.X, 3);
        Assert.Equal(20, e.Y, 3);
        Assert.Equal(30, e.Z, 3);
        n.LocalEuler = new(0, 180, 0);
        // Half a turn about the vertical axis sends x to -x, so the right edge at 50 lands at -50.
        Assert.Equal(-50, n.LocalToDisplay(new Vector2(50, 0)).X, 3);
        n.LocalEuler = new(0, 90, 0);
        // At 90 degrees the width of 100 shrinks to 100 * cos 90 = 0.
        Assert.Equal(0, n.DisplayRect.Width, 3);
        Assert.Null(n.DisplayToLocal(Vector2.Zero));   // seen edge-on: no point of it can be tapped
        n.LocalRotation = Quaternion.Slerp(Euler.ToQuaternion(0, 0, 0), Euler.ToQuaternion(0, 180, 0), 0.5f);
        Assert.Equal(90, MathF.Abs(n.LocalEuler.Y), 2);       // half a flip, whichever way round
    }

    /// <summary>
    /// Allows 0.001 units of distance for float error, with Z included, and prints both vectors on
    /// failure.
    /// </summary>
    static void AssertNear(Vector3 want, Vector3 got)
    {
        Assert.True(Vector3.Distance(want, got) < 1e-3f, $"want {want}, got {got}");
    }
}
