/*
 * Stores a corner and a size, deriving edges, overlap and bounds from them; sizes are unchecked,
 * so a negative one counts as empty.
 */
using System.Numerics;

namespace Qarn.Engine;

/// An axis-aligned rectangle: X, Y is the lower-left corner (y points up).
public readonly record struct RectF(float X, float Y, float Width, float Height)
{
    public float XMax => X + Width;
    public float YMax => Y + Height;
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);
    public Vector2 Min => new(X, Y);
    public Vector2 Max => new(XMax, YMax);
    public bool IsEmpty => Width <= 0 || Height <= 0;

    public static RectF FromMinMax(Vector2 min, Vector2 max) => new(min.X, min.Y, max.X - min.X, max.Y - min.Y);

    /// <summary>
    /// All edges are inclusive, so a point on a border shared by two rectangles is in both.
    /// </summary>
    public bool Contains(Vector2 p) => p.X >= X && p.X <= XMax && p.Y >= Y && p.Y <= YMax;

    public RectF Intersect(RectF o)
    {
        float x0 = System.Math.Max(X, o.X), y0 = System.Math.Max(Y, o.Y);
        float x1 = System.Math.Min(XMax, o.XMax), y1 = System.Math.Min(YMax, o.YMax);
        // Clamped so disjoint inputs give an empty result: spans 0 to 10 and 20 to 30 give 10 -
        // 20, hence width 0.
        return new(x0, y0, System.Math.Max(0, x1 - x0), System.Math.Max(0, y1 - y0));
    }

    /// The bounds of four points.
    public static RectF Bounds(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        // Taken per component, so the points may come in any order.
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return FromMinMax(min, max);
    }
}
