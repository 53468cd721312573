/*
 * Draws, lays out and hit-tests the node trees of the open scenes. Each pass has CollectLayers
 * rebuild mLayers, recurses from each layer's root and clears the list again, so passes must not
 * nest. A nested canvas with its own sorting is skipped in its parent's walk and visited as a
 * separate layer, which is why opacity and tap blocking from above are looked up for layer roots.
 * Layout is applied during the walk, parent before child, because anchors read the parent's
 * rectangle.
 */
using System.Numerics;

namespace Qarn.Engine;

/// Walks the open scenes in drawing order: layers by canvas sort order, nodes in sibling order.
/// The same walk, backwards, finds the topmost node under a tap.
sealed class SceneDrawer(EngineCore engine)
{
    readonly record struct Layer(Node Root, int Order, int Seq);

    readonly List<Layer> mLayers = [];
    /// <summary>
    /// Registered canvases, whether or not they sort on their own; CollectLayers filters them on
    /// each pass.
    /// </summary>
    readonly List<Canvas> mNested = [];
    /// <summary>
    /// The mode last sent to the renderer, so that SetBlend is called only on a change.
    /// </summary>
    BlendMode mBlend;
    /// <summary>
    /// List.Sort is not stable, so Seq settles ties: orders 5, 0, 0 with Seq 0, 1, 2 come out as
    /// Seq 1, 2, 0.
    /// </summary>
    static readonly Comparison<Layer> sByOrder = static (a, b) => a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.Seq.CompareTo(b.Seq);

    internal void AddCanvas(Canvas c) { if (!mNested.Contains(c)) mNested.Add(c); }
    internal void RemoveCanvas(Canvas c) => mNested.Remove(c);

    void CollectLayers()
    {
        mLayers.Clear();
        int seq = 0;
        foreach (var root in engine.Scenes.AllRoots())
        {
            if (!root.ActiveInHierarchy) continue;
            var cv = root.mCanvas;
            mLayers.Add(new Layer(root, cv is { mLive: true } ? cv.SortOrder : 0, seq++));
        }
        // Nested canvases are numbered after the roots, so at equal order they draw over them.
        foreach (var c in mNested)
        {
            if (!c.mLive || !c.OverrideSorting) continue;
            var n = c.Node;
            // A root canvas already has its layer from the first loop; adding it here would draw
            // it twice.
            if (n.Parent == null || !n.ActiveInHierarchy) continue;
            mLayers.Add(new Layer(n, c.SortOrder, seq++));
        }
        mLayers.Sort(sByOrder);
    }

    /// <summary>
    /// Must agree with the filter in CollectLayers, or a canvas would be drawn twice or not at all.
    /// </summary>
    static bool IsOwnLayer(Node n) => n.Parent != null && n.mCanvas is { mLive: true, OverrideSorting: true };

    void ApplyLayout(Node n)
    {
        var parent = n.Parent;
        if (parent == null)
        {
            // A root canvas is resized to the view and centred on each pass; only its Z is kept.
            if (n.mCanvas is { mLive: true })
            {
                n.Size = new(engine.View.Width, engine.View.Height);
                n.LocalPosition = new(0, 0, n.LocalPosition.Z);
            }
        }
        else if (n.mAnchor is { mLive: true } a) a.Apply(n, parent.LocalRect);
    }

    // --- drawing -----------------------------------------------------------------

    internal void Draw(IRenderer r)
    {
        CollectLayers();
        r.Begin(engine.View.Width, engine.View.Height);
        mBlend = BlendMode.Normal;
        foreach (var layer in mLayers)
        {
            var root = layer.Root;
            var (parentWorld, alpha) = Inherited(root);
            if (alpha <= 0f) continue;
            DrawNode(root, parentWorld, alpha, r, true);
        }
        r.End();
        mLayers.Clear();     // hold no nodes between passes
    }

    /// <summary>
    /// Unlike Draw, this also lays out subtrees whose opacity is zero.
    /// </summary>
    internal void LayoutOnly()
    {
        CollectLayers();
        foreach (var layer in mLayers) LayoutNode(layer.Root, true);
        mLayers.Clear();
    }

    void LayoutNode(Node n, bool isLayerRoot)
    {
        if (!n.mActiveInHierarchy || (!isLayerRoot && IsOwnLayer(n))) return;
        ApplyLayout(n);
        foreach (var ch in n.mChildren) LayoutNode(ch, false);
    }

    /// The transform and opacity a layer root inherits from the nodes above it.
    static (Matrix4x4 world, float alpha) Inherited(Node root)
    {
        var parent = root.Parent;
        if (parent == null) return (Matrix4x4.Identity, 1f);
        float a = 1f;
        // Starts above the root, since DrawNode applies the root's own group. Two groups of 0.5
        // above it give 0.25.
        for (var p = parent; p != null; p = p.Parent)
            if (p.mGroup is { mLive: true } g) a *= g.Alpha;
        return (parent.WorldMatrix, a);
    }

    void DrawNode(Node n, in Matrix4x4 parentWorld, float alpha, IRenderer r, bool isLayerRoot)
    {
        if (!n.mActiveInHierarchy || (!isLayerRoot && IsOwnLayer(n))) return;
        ApplyLayout(n);
        var world = n.LocalMatrix * parentWorld;
        if (n.mGroup is { mLive: true } g)
        {
            alpha *= g.Alpha;
            if (alpha <= 0f) return;
        }
        var gs = n.mGraphics;
        if (gs != null)
        {
            var ctx = new DrawContext(r, Node.Project(world), alpha);
            for (int i = 0; i < gs.Count; i++)
            {
                var gr = gs[i];
                if (!gr.mLive) continue;
                if (gr.Blend != mBlend) r.SetBlend(mBlend = gr.Blend);
                // An exception costs only this graphic; the walk goes on and reaches the PopClip
                // of each clipping ancestor.
                try { gr.Draw(ctx); }
                catch (Exception e) { engine.ReportError($"drawing {gr}", e); }
            }
        }
        var kids = n.mChildren;
        if (kids.Count == 0) return;
        bool clip = n.ClipChildren;
        if (clip) r.PushClip(Bounds(world, n.LocalRect));
        for (int i = 0; i < kids.Count; i++) DrawNode(kids[i], world, alpha, r, false);
        if (clip) r.PopClip();
    }

    /// <summary>
    /// The upright box around the transformed corners: a 100 × 100 square turned by 45° clips to
    /// about 141 × 141. Drawing and taps share it.
    /// </summary>
    static RectF Bounds(in Matrix4x4 m, RectF r)
    {
        var p = Node.Project(m);
        return RectF.Bounds(Vector2.Transform(r.Min, p), Vector2.Transform(new Vector2(r.XMax, r.Y), p),
            Vector2.Transform(r.Max, p), Vector2.Transform(new Vector2(r.X, r.YMax), p));
    }

    // --- taps ------------------------------------------------------------------------

    /// The topmost node that takes taps at display point <paramref name="p"/>, or null.
    internal Node? HitTest(Vector2 p)
    {
        CollectLayers();
        for (int i = mLayers.Count - 1; i >= 0; i--)
        {
            var root = mLayers[i].Root;
            if (BlockedAbove(root)) continue;
            var parentWorld = root.Parent?.WorldMatrix ?? Matrix4x4.Identity;
            var hit = HitNode(root, parentWorld, p, true);
            if (hit != null) { mLayers.Clear(); return hit; }
        }
        mLayers.Clear();
        return null;
    }

    /// <summary>
    /// HitNode checks groups only from the layer root down, so a nested layer needs this look at
    /// its ancestors.
    /// </summary>
    static bool BlockedAbove(Node root)
    {
        for (var q = root.Parent; q != null; q = q.Parent)
            if (q.mGroup is { mLive: true, BlocksTaps: false }) return true;
        return false;
    }

    Node? HitNode(Node n, in Matrix4x4 parentWorld, Vector2 p, bool isLayerRoot)
    {
        // Nodes awaiting destruction take no taps, though DrawNode still draws them.
        if (!n.mActiveInHierarchy || n.mPendingDestroy || (!isLayerRoot && IsOwnLayer(n))) return null;
        if (n.mGroup is { mLive: true, BlocksTaps: false }) return null;
        ApplyLayout(n);
        var world = n.LocalMatrix * parentWorld;
        var kids = n.mChildren;
        if (kids.Count > 0 && (!n.ClipChildren || Bounds(world, n.LocalRect).Contains(p)))
        {
            // Children lie over their parent and later siblings over earlier ones, so the search
            // runs in reverse and tries the node itself last.
            for (int i = kids.Count - 1; i >= 0; i--)
            {
                var hit = HitNode(kids[i], world, p, false);
                if (hit != null) return hit;
            }
        }
        if (TakesTaps(n))
        {
            if (n.mBlocker is { mLive: true, CoversEverything: true }) return n;
            // The point is taken back into the node's own space; a transform without an inverse,
            // such as zero scale, cannot be hit.
            if (Node.TryInvert(Node.Project(world), out var inv) && n.LocalRect.Contains(Vector2.Transform(p, inv))) return n;
        }
        return null;
    }

    static bool TakesTaps(Node n)
    {
        if (n.mBlocker is { mLive: true }) return true;
        var gs = n.mGraphics;
        if (gs == null) return false;
        foreach (var g in gs)
            if (g.mLive && g.RaycastTarget) return true;
        return false;
    }
}
