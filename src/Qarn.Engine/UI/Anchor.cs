namespace Qarn.Engine;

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
