using System.Numerics;
using Qarn.Engine;

namespace Qarn;

/// The game's math helpers: table sine and cosine in whole degrees, random numbers from the engine's
/// seeded generator, and plane geometry. Game code in namespace Qarn reaches this class as `Math`,
/// so everything from the standard library is written as System.Math / System.MathF here.
public static class Math
{
    /// sin(n°) for n = 0..180, rounded to four decimal places.
    public static readonly float[] SIN_TABLE = new float[181];

    /// cos(n°) for n = 0..180, rounded to four decimal places.
    public static readonly float[] COS_TABLE = new float[181];

    const float RAD_TO_DEG = 57.29578f;

    static Math()
    {
        for (int n = 0; n <= 180; n++)
        {
            double rad = n * System.Math.PI / 180.0;
            SIN_TABLE[n] = (float)System.Math.Round(System.Math.Sin(rad), 4);
            COS_TABLE[n] = (float)System.Math.Round(System.Math.Cos(rad), 4);
        }
    }

    // ---------------------------------------------------------------- sine and cosine

    /// Table sine: precise to one whole degree (truncated toward zero) and four decimal places.
    public static float Sin(float radian) => TableLookup(SIN_TABLE, WholeDegrees(radian * RAD_TO_DEG));

    /// Table cosine: precise to one whole degree (truncated toward zero) and four decimal places.
    public static float Cos(float radian) => TableLookup(COS_TABLE, WholeDegrees(radian * RAD_TO_DEG));

    // Whole degrees in 0..359. The modulo is taken on the float first so huge angles cannot overflow the int.
    static int WholeDegrees(float degrees)
    {
        if (!float.IsFinite(degrees)) return 0;
        int n = (int)(System.MathF.Truncate(degrees) % 360f);
        return n < 0 ? n + 360 : n;
    }

    // Angles from 180° on mirror the first half: sin(n) = −sin(n − 180), cos(n) = −cos(n − 180).
    static float TableLookup(float[] table, int n) => n < 180 ? table[n] : -table[n - 180];

    // ---------------------------------------------------------------- numbers

    public static int Abs(int a) => a >= 0 ? a : -a;

    public static float Abs(float a) => a >= 0 ? a : -a;

    // ---------------------------------------------------------------- random numbers

    /// Seeds the engine's generator; every random number of the game comes from it.
    public static void RandSeed(long seed) => EngineCore.Current.Random.Seed(seed);

    /// A whole number from min to max, both ends included; min when max &lt; min.
    public static int GetRand(int min, int max)
    {
        var random = EngineCore.Current.Random;
        if (max < int.MaxValue) return random.Range(min, max + 1);
        // max + 1 would overflow: shift the range down by one instead.
        if (min == int.MinValue) return unchecked((int)random.NextUInt());
        return random.Range(min - 1, max) + 1;
    }

    /// A real number in [min, max], both ends included.
    public static float GetRand(float min, float max) => EngineCore.Current.Random.Range(min, max);

    // ---------------------------------------------------------------- rectangles and segments

    /// Whether the point (tx, ty) lies in the rectangle at (x, y) of size w × h, edges included.
    public static bool IsInRect(float tx, float ty, float x, float y, float w, float h) =>
        x <= tx && tx <= x + w && y <= ty && ty <= y + h;

    /// Whether two rectangles overlap or touch.
    public static bool IsCollision(float x1, float y1, float w1, float h1, float x2, float y2, float w2, float h2) =>
        System.MathF.Max(x1 + w1, x2 + w2) - System.MathF.Min(x1, x2) <= w1 + w2 &&
        System.MathF.Max(y1 + h1, y2 + h2) - System.MathF.Min(y1, y2) <= h1 + h2;

    /// Whether the segments a1–a2 and b1–b2 cross (plane points: the test is two-dimensional).
    /// Parallel segments never cross, nor do segments that only share their start points a1 = b1.
    public static bool IsLineCross(Vector2 a1, Vector2 a2, Vector2 b1, Vector2 b2)
    {
        Vector2 r = a2 - a1, s = b2 - b1;
        float denominator = r.X * s.Y - r.Y * s.X;
        if (denominator == 0) return false;

        float tNumerator = (a1.Y - b1.Y) * s.X - (a1.X - b1.X) * s.Y;
        float uNumerator = r.X * (a1.Y - b1.Y) - r.Y * (a1.X - b1.X);
        if (tNumerator == 0 && uNumerator == 0) return false;

        float t = tNumerator / denominator, u = uNumerator / denominator;
        return t >= 0 && t <= 1 && u >= 0 && u <= 1;
    }

    // ---------------------------------------------------------------- rotation and direction

    /// The point (tx, ty) turned about (cx, cy) by angle degrees, using the table sine and cosine
    /// of the whole number of degrees (looked up directly, so whole angles are exact).
    public static Vector2 RotateZ(float tx, float ty, float cx, float cy, float angle)
    {
        int n = WholeDegrees(angle);
        return RotateZ(tx, ty, cx, cy, TableLookup(SIN_TABLE, n), TableLookup(COS_TABLE, n));
    }

    /// The point (tx, ty) turned about (cx, cy) with a given sine and cosine of the angle.
    public static Vector2 RotateZ(float tx, float ty, float cx, float cy, float sin, float cos)
    {
        float dx = tx - cx, dy = ty - cy;
        return new Vector2(dy * sin + dx * cos + cx, dy * cos - dx * sin + cy);
    }

    /// The unit vector from `from` towards `to` (three-dimensional; zero when the points are equal).
    public static Vector3 GetLookAt(Vector3 from, Vector3 to) => Direction(from, to);

    static Vector3 Direction(Vector3 from, Vector3 to)
    {
        Vector3 d = to - from;
        float length = d.Length();
        return length > 0 ? d / length : Vector3.Zero;
    }

    // ---------------------------------------------------------------- curves (three-dimensional points, z carried along)

    /// The cubic Bézier point of p0..p3 at t.
    public static Vector3 GetBezierPoint(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        float u = 1 - t;
        return u * u * u * p0 + 3 * u * u * t * p1 + 3 * u * t * t * p2 + t * t * t * p3;
    }

    /// The Bézier point at t of any number of control points (Bernstein form); zero for no points.
    public static Vector3 GetBezierPoint(IReadOnlyList<Vector3> points, float t)
    {
        int n = points.Count - 1;
        Vector3 sum = Vector3.Zero;
        float binomial = 1;   // C(n, i), built up term by term
        for (int i = 0; i <= n; i++)
        {
            float weight = binomial * System.MathF.Pow(1 - t, n - i) * System.MathF.Pow(t, i);
            sum += weight * points[i];
            binomial = binomial * (n - i) / (i + 1);
        }
        return sum;
    }

    /// The uniform Catmull-Rom point at t on the segment p1–p2.
    public static Vector3 GetCatmullRomSplinePoint(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        float t2 = t * t, t3 = t2 * t;
        return 0.5f * (2 * p1 + (p2 - p0) * t + (2 * p0 - 5 * p1 + 4 * p2 - p3) * t2 + (3 * p1 - p0 - 3 * p2 + p3) * t3);
    }

    /// A polyline through all points, each segment sampled at t = 0, slope, 2·slope, …
    /// Fewer than 2 points give an empty list; a slope that is not positive gives the points themselves.
    public static List<Vector3> GetCatmullRomSplines(IReadOnlyList<Vector3> points, float slope)
    {
        var result = new List<Vector3>();
        int count = points.Count;
        if (count < 2) return result;
        if (!(slope > 0)) { result.AddRange(points); return result; }

        if (count == 2)
        {
            Vector3 a = points[0], b = points[1];
            Sample(result, slope, true, t => Vector3.Lerp(a, b, t));
        }
        else
        {
            for (int i = 0; i < count - 1; i++)
            {
                // The ends have no outer neighbour: the end point stands in for it.
                Vector3 p0 = points[i == 0 ? 0 : i - 1];
                Vector3 p1 = points[i], p2 = points[i + 1];
                Vector3 p3 = points[i + 2 < count ? i + 2 : count - 1];
                bool last = i == count - 2;
                Sample(result, slope, last, t => GetCatmullRomSplinePoint(p0, p1, p2, p3, t));
            }
        }
        Vector3 end = points[count - 1];
        if (result.Count == 0 || result[^1] != end) result.Add(end);
        return result;
    }

    /// The corner A–B–C rounded by a cubic Bézier of size g = min(lineW/2, |B − A|, |B − C|), sampled at
    /// t = 0, slope, … ≤ 1; when slope &lt; 1 the straight runs A → curve and curve → C are sampled at the
    /// same step. C is the last point. Equal neighbours are listed once.
    public static List<Vector3> GetEdgeCurvePoints(Vector3 a, Vector3 b, Vector3 c, float lineW, float slope)
    {
        var result = new List<Vector3>();
        if (!(slope > 0)) { result.Add(a); AddUnlessLast(result, b); AddUnlessLast(result, c); return result; }

        float g = System.MathF.Min(lineW / 2, System.MathF.Min(Vector3.Distance(b, a), Vector3.Distance(b, c)));
        Vector3 toA = Direction(b, a), toC = Direction(b, c);
        Vector3 start = b + toA * g, control1 = b + toA * (g / 2), control2 = b + toC * (g / 2), end = b + toC * g;

        bool runs = slope < 1;
        if (runs) Sample(result, slope, false, t => Vector3.Lerp(a, start, t));
        Sample(result, slope, true, t => GetBezierPoint(start, control1, control2, end, t));
        if (runs) Sample(result, slope, false, t => Vector3.Lerp(end, c, t));
        AddUnlessLast(result, c);
        return result;
    }

    /// A polyline with its inner corners rounded (see GetEdgeCurvePoints). Up to 2 points come back as they
    /// are; with more than 3, each corner is rounded between the midpoints of its legs, the first corner
    /// starting at the first point and the last ending at the last point. Equal neighbours are listed once.
    public static List<Vector3> GetEdgeCurveLines(IReadOnlyList<Vector3> points, float lineW, float slope)
    {
        var result = new List<Vector3>();
        int count = points.Count;
        if (count <= 2) { result.AddRange(points); return result; }

        result.Add(points[0]);
        for (int i = 1; i < count - 1; i++)
        {
            Vector3 from = i == 1 ? points[0] : Vector3.Lerp(points[i - 1], points[i], 0.5f);
            Vector3 to = i == count - 2 ? points[count - 1] : Vector3.Lerp(points[i], points[i + 1], 0.5f);
            foreach (var p in GetEdgeCurvePoints(from, points[i], to, lineW, slope)) AddUnlessLast(result, p);
            AddUnlessLast(result, to);   // the midpoint (or, after the last corner, the last point) on its own
        }
        return result;
    }

    // Adds f(t) for t = 0, slope, 2·slope, … while t < 1 (or ≤ 1 with includeEnd). t is i·slope rather than
    // a running sum so rounding does not pile up over many steps.
    static void Sample(List<Vector3> into, float slope, bool includeEnd, Func<float, Vector3> f)
    {
        for (int i = 0; ; i++)
        {
            float t = i * slope;
            if (includeEnd ? t > 1 : t >= 1) break;
            AddUnlessLast(into, f(t));
        }
    }

    static void AddUnlessLast(List<Vector3> into, Vector3 p)
    {
        if (into.Count == 0 || into[^1] != p) into.Add(p);
    }

    // ---------------------------------------------------------------- intersections (plane points)

    /// The crossing points of the circle centred (x, y) with radius r and the line through (a, b) and (c, d):
    /// 0, 1 (tangent) or 2. Points not found are left at zero.
    public static int CircleIineIntersection(float x, float y, float r, float a, float b, float c, float d,
        out Vector2 out1, out Vector2 out2)
    {
        out1 = Vector2.Zero;
        out2 = Vector2.Zero;

        if (a == c)
        {
            // Vertical line X = a: no slope, so solve (a − x)² + (Y − y)² = r² for Y.
            float dx = a - x;
            float rest = r * r - dx * dx;
            if (rest < 0) return 0;
            if (rest == 0) { out1 = new Vector2(a, y); return 1; }
            float dy = System.MathF.Sqrt(rest);
            out1 = new Vector2(a, y + dy);
            out2 = new Vector2(a, y - dy);
            return 2;
        }

        // Line Y = m·X + k put into the circle: A·X² + B·X + C = 0.
        float m = (d - b) / (c - a);
        float k = b - m * a;
        float qa = 1 + m * m;
        float qb = 2 * (m * (k - y) - x);
        float qc = x * x + (k - y) * (k - y) - r * r;
        float discriminant = qb * qb - 4 * qa * qc;
        if (discriminant < 0) return 0;
        if (discriminant == 0)
        {
            float tx = -qb / (2 * qa);
            out1 = new Vector2(tx, m * tx + k);
            return 1;
        }
        float root = System.MathF.Sqrt(discriminant);
        float x1 = (-qb + root) / (2 * qa), x2 = (-qb - root) / (2 * qa);
        out1 = new Vector2(x1, m * x1 + k);
        out2 = new Vector2(x2, m * x2 + k);
        return 2;
    }

    /// The crossing points of two circles: 0 when they are apart, one lies inside the other or they
    /// coincide; otherwise both points are filled and the result is 1 when they touch from outside, else 2.
    /// Points not found are left at zero.
    public static int CircleCircleIntersections(float x0, float y0, float r0, float x1, float y1, float r1,
        out Vector2 first, out Vector2 second)
    {
        first = Vector2.Zero;
        second = Vector2.Zero;

        float dx = x1 - x0, dy = y1 - y0;
        float distance = System.MathF.Sqrt(dx * dx + dy * dy);
        if (distance > r0 + r1) return 0;
        if (distance < System.MathF.Abs(r0 - r1)) return 0;
        if (distance == 0 && r0 == r1) return 0;   // the same circle: no distinct crossing points

        // The chord's foot lies at distance a from the first centre along the line of centres, half-chord h.
        float a = (r0 * r0 - r1 * r1 + distance * distance) / (2 * distance);
        float h = System.MathF.Sqrt(System.MathF.Max(0, r0 * r0 - a * a));
        float fx = x0 + a * dx / distance, fy = y0 + a * dy / distance;
        float ox = h * dy / distance, oy = h * dx / distance;
        first = new Vector2(fx + ox, fy - oy);
        second = new Vector2(fx - ox, fy + oy);
        return distance == r0 + r1 ? 1 : 2;
    }
}
