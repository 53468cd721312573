namespace Qarn.Engine;

/// Something drawn in its node's rectangle (a picture or a text), tinted by a colour, optionally taking taps.
public abstract class Graphic : Component
{
    /// The tint colour with its alpha.
    public Color Color { get; set; } = Color.White;

    /// Whether taps on it are caught (and go to the nearest handler above it).
    public bool RaycastTarget { get; set; } = true;

    /// A second tint the button states use, so game code can keep setting <see cref="Color"/>.
    internal Color mStateTint = Color.White;

    public float Alpha
    {
        get => Color.A;
        set => Color = Color with { A = value };
    }

    protected Color FinalColor(float alpha)
    {
        var c = Color * mStateTint;
        return c with { A = c.A * alpha };
    }

    protected internal abstract void Draw(in DrawContext ctx);
}

/// A drawing layer: its nodes draw above those of layers with a lower sort order.
/// A root canvas fills the view; a nested canvas makes its own layer when <see cref="OverrideSorting"/> is set.
public sealed class Canvas : Component
{
    int mSortOrder;

    public int SortOrder
    {
        get => mSortOrder;
        set => mSortOrder = value;
    }

    public bool OverrideSorting { get; set; }

    protected override void OnEnable() => Engine.mDrawer.AddCanvas(this);
    protected override void OnDisable() => Engine.mDrawer.RemoveCanvas(this);
}

/// Opacity for a whole subtree (multiplies into its children), and whether the subtree takes taps.
public sealed class Group : Component
{
    float mAlpha = 1f;

    public float Alpha
    {
        get => mAlpha;
        set => mAlpha = System.Math.Clamp(value, 0f, 1f);
    }

    /// False: nothing in the subtree catches taps.
    public bool BlocksTaps { get; set; } = true;

    /// False: buttons in the subtree do not react.
    public bool Interactable { get; set; } = true;
}

/// Places its node inside the parent's rectangle: an axis whose Min and Max are equal is pinned to that point
/// (the node keeps its size, <see cref="Position"/> is the offset of its pivot); an axis whose Min and Max differ
/// is stretched between them, less the insets.
public sealed class Anchor : Component
{
    public System.Numerics.Vector2 Min { get; set; } = new(0.5f, 0.5f);
    public System.Numerics.Vector2 Max { get; set; } = new(0.5f, 0.5f);
    public System.Numerics.Vector2 Position { get; set; }
    /// Margins from the stretched edges (left, bottom).
    public System.Numerics.Vector2 InsetMin { get; set; }
    /// Margins from the stretched edges (right, top).
    public System.Numerics.Vector2 InsetMax { get; set; }

    internal void Apply(Node n, RectF parent)
    {
        var size = n.Size;
        var pos = n.LocalPosition;
        float px = Axis(parent.X, parent.Width, Min.X, Max.X, Position.X, InsetMin.X, InsetMax.X, n.Pivot.X, ref size.X);
        float py = Axis(parent.Y, parent.Height, Min.Y, Max.Y, Position.Y, InsetMin.Y, InsetMax.Y, n.Pivot.Y, ref size.Y);
        n.Size = size;
        n.LocalPosition = new(px, py, pos.Z);
    }

    static float Axis(float p0, float psize, float min, float max, float offset, float insetMin, float insetMax, float pivot, ref float size)
    {
        if (min == max) return p0 + psize * min + offset;
        float lo = p0 + psize * min + insetMin;
        float hi = p0 + psize * max - insetMax;
        size = System.Math.Max(0, hi - lo);
        return lo + pivot * size + offset;
    }

    /// Stretches <paramref name="node"/> over its parent, less the margins.
    public static Anchor Stretch(Node node, float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        var a = node.GetOrAddComponent<Anchor>();
        a.Min = System.Numerics.Vector2.Zero;
        a.Max = System.Numerics.Vector2.One;
        a.InsetMin = new(left, bottom);
        a.InsetMax = new(right, top);
        a.Position = default;
        return a;
    }

    /// Pins <paramref name="node"/>'s pivot to a point of its parent ((0,0) lower left, (1,1) upper right) plus an offset.
    public static Anchor Pin(Node node, System.Numerics.Vector2 point, System.Numerics.Vector2 offset = default)
    {
        var a = node.GetOrAddComponent<Anchor>();
        a.Min = a.Max = point;
        a.Position = offset;
        return a;
    }
}

/// Catches every tap in its node's rectangle (or everywhere), so nothing below it reacts.
public sealed class InputBlocker : Component
{
    /// Catch taps anywhere in the view, whatever the rectangle.
    public bool CoversEverything { get; set; }
}
