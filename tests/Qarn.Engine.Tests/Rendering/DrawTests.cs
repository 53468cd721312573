/*
 * Builds small node trees on a HeadlessHost, runs a frame and checks the quads that reach its
 * renderer: their order, colour, corners, blend and clipping. The host is created before any node,
 * as nodes are built without being given an engine. Tests that read Recorded switch Record on
 * before the step. The renderer's results describe the latest frame, so a test can change a node,
 * step again and compare.
 */
using System.Numerics;
using Qarn.Engine.Headless;

namespace Qarn.Engine.Tests.Rendering;

public class DrawTests
{
    /// <summary>
    /// Gives a 100 × 100 node whose Picture has no sprite, so it draws as one quad in the given
    /// colour and can be recognised by it in Recorded.
    /// </summary>
    static Node Square(Node parent, string name, Color c, float x = 0)
    {
        var n = new Node(name, parent) { Size = new(100, 100), LocalPosition = new(x, 0, 0) };
        n.AddComponent<Picture>().Color = c;
        return n;
    }

    [Fact]
    public void LayersDrawBySortOrderAndNodesBySiblingOrder()
    {
        using var host = new HeadlessHost();
        // The canvases are made with the highest order first, so a renderer that went by creation
        // order would fail here.
        host.Renderer.Record = true;
        var top = Ui.Canvas("Top", 3);
        var bottom = Ui.Canvas("Bottom", 1);
        Square(top, "t", Color.Red);
        Square(bottom, "b1", Color.Green);
        Square(bottom, "b2", Color.Blue);
        var world = new Node("World");             // no canvas: layer 0
        Square(world, "w", Color.White);
        var nested = new Node("Nested", bottom);   // a nested canvas with its own order
        var nc = nested.AddComponent<Canvas>();
        nc.OverrideSorting = true;
        nc.SortOrder = 2;
        Square(nested, "n", Color.Yellow);
        host.Step();
        // White is layer 0, green and blue are layer 1 in sibling order, yellow is the nested
        // canvas at 2 and red is layer 3. Without OverrideSorting's own order, yellow would have
        // no layer between its parent's and Top's.
        Assert.Equal([Color.White, Color.Green, Color.Blue, Color.Yellow, Color.Red], host.Renderer.Recorded.Select(q => q.color));
    }

    [Fact]
    public void GroupOpacityMultipliesAndHiddenNodesAreNotDrawn()
    {
        using var host = new HeadlessHost();
        host.Renderer.Record = true;
        var c = Ui.Canvas("C");
        var group = new Node("G", c);
        group.AddComponent<Group>().Alpha = 0.5f;
        var inner = new Node("Inner", group);
        inner.AddComponent<Group>().Alpha = 0.5f;
        Square(inner, "s", Color.White with { A = 0.8f });
        var hidden = Square(c, "hidden", Color.Red);
        hidden.SetActive(false);
        host.Step();
        var q = Assert.Single(host.Renderer.Recorded);
        // Both groups and the picture's own alpha multiply: 0.5 × 0.5 × 0.8 = 0.2. Assert.Single
        // above also proves that the inactive red square gave no quad.
        Assert.Equal(0.2f, q.color.A, 4);
    }

    [Fact]
    public void APictureCoversItsRectangleThroughTheWholeTransform()
    {
        using var host = new HeadlessHost();
        host.Renderer.Record = true;
        var c = Ui.Canvas("C");
        var p = new Node("P", c) { LocalPosition = new(100, 50, 0), LocalScale = new(-2, 1, 1) };
        // Pivot (0, 0) puts the node's origin at its bottom left corner, so that corner lands on
        // the parent's position (100, 50). The width of 40 becomes -80 under the scale of -2,
        // which puts the right edge at x = 20; the height of 20 is unscaled and ends at y = 70.
        var n = new Node("N", p) { Size = new(40, 20), Pivot = new(0, 0) };
        n.AddComponent<Picture>();
        host.Step();
        var q = Assert.Single(host.Renderer.Recorded);
        Assert.Equal(new Vector2(100, 50), q.bl);
        Assert.Equal(new Vector2(20, 50), q.br);      // mirrored: x runs to the left
        Assert.Equal(new Vector2(20, 70), q.tr);
    }

    [Fact]
    public void SlicedAndFilledPicturesDrawTheirParts()
    {
        using var host = new HeadlessHost();
        host.Renderer.Record = true;
        var c = Ui.Canvas("C");
        var sliced = new Node("Sliced", c) { Size = new(200, 100) };
        var sp = sliced.AddComponent<Picture>();
        sp.Sprite = ShapeSprites.RoundedRect(host.Engine.Resources, 10);
        sp.Type = PictureType.Sliced;
        var gauge = new Node("Gauge", c) { Size = new(200, 20), Pivot = new(0, 0.5f), LocalPosition = new(-100, -200, 0) };
        var gp = gauge.AddComponent<Picture>();
        gp.Type = PictureType.Filled;
        gp.FillAmount = 0.25f;
        host.Step();
        // The sliced picture takes nine quads, a 3 × 3 grid around its borders, and the gauge
        // takes one.
        Assert.Equal(10, host.Renderer.Quads);
        // The gauge is the later sibling, so its quad is the last. Its pivot is on the left edge
        // at x = -100, and a quarter of the width of 200 puts the right edge at -50.
        var g = host.Renderer.Recorded[^1];
        Assert.Equal(-100, g.bl.X, 3);
        Assert.Equal(-50, g.br.X, 3);
        // An empty gauge sends no quad at all, which leaves the nine of the sliced picture.
        gp.FillAmount = 0;
        host.Step();
        Assert.Equal(9, host.Renderer.Quads);
    }

    [Fact]
    public void EachGraphicReachesTheRendererWithItsOwnBlend()
    {
        using var host = new HeadlessHost();
        host.Renderer.Record = true;
        var c = Ui.Canvas("C");
        Square(c, "under", Color.Red);
        var glow = Square(c, "glow", Color.Yellow);
        glow.GetComponent<Picture>()!.Blend = BlendMode.Additive;
        // As a child of glow this draws after glow's own quad and before over, so the additive run
        // is 1 + 9 = 10 quads. Each of the nine slices has to carry the blend, not just the first.
        var sliced = new Node("sliced", glow) { Size = new(200, 100) };
        var sp = sliced.AddComponent<Picture>();
        sp.Sprite = ShapeSprites.RoundedRect(host.Engine.Resources, 10);
        sp.Type = PictureType.Sliced;
        sp.Blend = BlendMode.Additive;
        var over = Square(c, "over", Color.Blue);
        host.Step();
        Assert.Equal([BlendMode.Normal, .. Enumerable.Repeat(BlendMode.Additive, 10), BlendMode.Normal],
            host.Renderer.Recorded.Select(q => q.blend));
        Assert.Equal(10, host.Renderer.AdditiveQuads);

        // A frame that ends on an additive graphic starts the next one blending normally.
        over.SetActive(false);
        // This frame leaves the additive blend as the last one used; the step after it shows
        // whether that leaks into the first quad of a new frame.
        host.Step();
        Assert.Equal(BlendMode.Normal, host.Renderer.Recorded[0].blend);
        Assert.Equal(BlendMode.Additive, host.Renderer.Recorded[^1].blend);
        host.Step();
        Assert.Equal(BlendMode.Normal, host.Renderer.Recorded[0].blend);
    }

    [Fact]
    public void ClippingAreasAreHandedToTheRenderer()
    {
        using var host = new HeadlessHost();
        var c = Ui.Canvas("C");
        var area = new Node("Area", c) { Size = new(100, 100), ClipChildren = true };
        Square(area, "inside", Color.White);
        host.Step();
        Assert.Equal(1, host.Renderer.Clips);
    }
}
