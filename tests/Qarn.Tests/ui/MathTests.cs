/*
 * Checks the numeric helpers of Qarn.Math against values worked out by hand: table-based sine and
 * cosine, seeded random numbers, overlap tests, rotation, curves and intersections. Table lookups
 * and simple results are compared exactly, while curve points and hits go through AssertNear and
 * AssertHits, which allow an error below 1e-4. The random tests create a HeadlessHost and set a
 * seed before drawing, so their statistical limits give the same outcome on every run.
 */
using System.Numerics;
using Qarn.Engine.Headless;

namespace Qarn.Tests.ui;

public class MathTests
{
    /// <summary>
    /// Radians per degree. The cases add half a degree to show truncation: 60.5 must read the entry
    /// for 60, and the half keeps float error from tipping the angle into a neighbouring degree.
    /// </summary>
    const float Deg = MathF.PI / 180f;

    // ---------------------------------------------------------------- sine and cosine

    [Theory]
    [InlineData(MathF.PI / 2, 1f)]
    [InlineData(MathF.PI, 0f)]
    [InlineData(3 * MathF.PI / 2, -1f)]
    [InlineData(-MathF.PI / 2, -1f)]          // negative angles wrap to 270°
    [InlineData(0.5f * Deg, 0f)]              // whole degrees only
    [InlineData(1.5f * Deg, 0.0175f)]         // truncated to 1°
    [InlineData(2.5f * Deg, 0.0349f)]
    [InlineData(-1.5f * Deg, -0.0175f)]       // truncated toward zero to −1°, i.e. 359°
    [InlineData(181.5f * Deg, -0.0175f)]      // second half mirrors the first
    [InlineData(721.5f * Deg, 0.0175f)]       // two full turns plus 1°
    public void SinUsesTheTableOfWholeDegrees(float radian, float expected) =>
        Assert.Equal(expected, Qarn.Math.Sin(radian));

    /// <summary>
    /// Exact comparison works because the table is rounded to four places: 1.5° reads the entry for
    /// 1°, 0.99985 rounded to 0.9998, and 240.5° reads 240° and gives -0.5.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(MathF.PI / 2, 0f)]
    [InlineData(MathF.PI, -1f)]
    [InlineData(-MathF.PI, -1f)]
    [InlineData(60.5f * Deg, 0.5f)]
    [InlineData(240.5f * Deg, -0.5f)]
    [InlineData(1.5f * Deg, 0.9998f)]
    public void CosUsesTheTableOfWholeDegrees(float radian, float expected) =>
        Assert.Equal(expected, Qarn.Math.Cos(radian));

    /// <summary>
    /// Both ends are stored, hence 181 entries. Rounding also turns the tiny float error of sin
    /// 180° into exactly 0.
    /// </summary>
    [Fact]
    public void TablesHoldDegreesZeroTo180RoundedToFourPlaces()
    {
        Assert.Equal(181, Qarn.Math.SIN_TABLE.Length);
        Assert.Equal(181, Qarn.Math.COS_TABLE.Length);
        Assert.Equal(0f, Qarn.Math.SIN_TABLE[180]);
        Assert.Equal(-1f, Qarn.Math.COS_TABLE[180]);
        Assert.Equal(0.866f, Qarn.Math.SIN_TABLE[60]);   // 0.86602… rounded
    }

    // ---------------------------------------------------------------- random numbers

    [Fact]
    public void IntegerRandIncludesBothEndsEquallyOften()
    {
        using var host = new HeadlessHost();
        Qarn.Math.RandSeed(7);
        int zeros = 0, ones = 0;
        for (int i = 0; i < 10000; i++)
        {
            int v = Qarn.Math.GetRand(0, 1);
            Assert.InRange(v, 0, 1);
            if (v == 0) zeros++; else ones++;
        }
        // With 10000 even draws the standard deviation is 50, so the band of 300 either side
        // catches a real bias without being sensitive to the seed.
        Assert.InRange(zeros, 4700, 5300);
        Assert.InRange(ones, 4700, 5300);

        // The top of the int range must not overflow into an empty range.
        var seen = new HashSet<int>();
        // Adding 1 to the upper bound to make it inclusive would overflow here. In 200 draws from
        // two values, both are practically certain to appear.
        for (int i = 0; i < 200; i++) seen.Add(Qarn.Math.GetRand(int.MaxValue - 1, int.MaxValue));
        Assert.Equal(new HashSet<int> { int.MaxValue - 1, int.MaxValue }, seen);
    }

    [Fact]
    public void TheSameSeedGivesTheSameSequence()
    {
        using var host = new HeadlessHost();
        // Reseeds on each call and mixes the integer and float overloads, so both must follow the
        // seed. Two calls with 123 must match in all 40 values.
        List<float> Draw(long seed)
        {
            Qarn.Math.RandSeed(seed);
            var list = new List<float>();
            for (int i = 0; i < 20; i++) { list.Add(Qarn.Math.GetRand(0, 1000)); list.Add(Qarn.Math.GetRand(0f, 1f)); }
            return list;
        }
        Assert.Equal(Draw(123), Draw(123));
        Assert.NotEqual(Draw(123), Draw(124));
    }

    [Fact]
    public void RealRandStaysInRangeAndSpreadsOverIt()
    {
        using var host = new HeadlessHost();
        Qarn.Math.RandSeed(99);
        // Start at the opposite extremes so that the first draw replaces both.
        float lo = float.MaxValue, hi = float.MinValue;
        for (int i = 0; i < 2000; i++)
        {
            float v = Qarn.Math.GetRand(-2f, 3f);
            Assert.InRange(v, -2f, 3f);
            lo = MathF.Min(lo, v);
            hi = MathF.Max(hi, v);
        }
        // Each end zone is 0.1 of a range of 5, or 2%, so about 40 of the 2000 draws should land
        // in each.
        Assert.True(lo < -1.9f && hi > 2.9f, $"draws only covered [{lo}, {hi}]");
    }

    // ---------------------------------------------------------------- rectangles and segments

    [Theory]
    [InlineData(0f, 0f, 2f, 2f, 0f, 2f, 2f, 0f, true)]     // an X
    [InlineData(0f, 0f, 2f, 0f, 1f, 0f, 1f, 1f, true)]     // b starts on a
    [InlineData(0f, 0f, 2f, 0f, 0f, 1f, 2f, 1f, false)]    // parallel
    [InlineData(0f, 0f, 2f, 0f, 1f, 0f, 3f, 0f, false)]    // collinear overlap counts as parallel
    [InlineData(0f, 0f, 1f, 0f, 2f, -1f, 2f, 1f, false)]   // the lines cross beyond a's end
    [InlineData(0f, 0f, 1f, 0f, 0f, 0f, 0f, 1f, false)]    // sharing only the start point
    public void IsLineCross(float ax1, float ay1, float ax2, float ay2, float bx1, float by1, float bx2, float by2, bool expected) =>
        Assert.Equal(expected, Qarn.Math.IsLineCross(new(ax1, ay1), new(ax2, ay2), new(bx1, by1), new(bx2, by2)));

    /// <summary>
    /// Both are unit squares, the first at the origin, so an offset of exactly 1 makes the edges
    /// touch. The body asks in both orders, since the answer must not depend on which rectangle
    /// comes first.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, true)]      // touching edges
    [InlineData(0.5f, 0.5f, true)]
    [InlineData(1.5f, 0f, false)]
    [InlineData(0f, -1.1f, false)]  // overlapping in x only
    public void IsCollisionCountsTouchingRectangles(float x2, float y2, bool expected)
    {
        Assert.Equal(expected, Qarn.Math.IsCollision(0, 0, 1, 1, x2, y2, 1, 1));
        Assert.Equal(expected, Qarn.Math.IsCollision(x2, y2, 1, 1, 0, 0, 1, 1));
    }

    [Fact]
    public void IsInRectIncludesTheEdges()
    {
        // The arguments are the point, then the rectangle's corner and size. This one spans x 1 to
        // 3 and y 2 to 5, so (3, 5) is its far corner and still inside.
        Assert.True(Qarn.Math.IsInRect(3, 5, 1, 2, 2, 3));
        Assert.False(Qarn.Math.IsInRect(3.01f, 5, 1, 2, 2, 3));
        Assert.False(Qarn.Math.IsInRect(2, 1.99f, 1, 2, 2, 3));
    }

    // ---------------------------------------------------------------- rotation and direction

    [Theory]
    [InlineData(90f, 1f, 0f)]
    [InlineData(90.7f, 1f, 0f)]     // whole degrees
    [InlineData(-90f, 1f, 2f)]
    [InlineData(180f, 0f, 1f)]
    public void RotateZTurnsAboutTheCentre(float angle, float ex, float ey) =>
        Assert.Equal(new Vector2(ex, ey), Qarn.Math.RotateZ(2, 1, 1, 1, angle));

    [Fact]
    public void RotateZWithSinAndCosAndLookAt()
    {
        // Passing sine 1 and cosine 0 is the same as 90°: the offset (1, 0) from the centre
        // becomes (0, -1), so positive angles turn clockwise when y points up.
        Assert.Equal(new Vector2(1, 0), Qarn.Math.RotateZ(2, 1, 1, 1, 1f, 0f));
        // The direction from the first point to the second, at unit length: (3, 4) divided by 5.
        AssertNear(new Vector3(0.6f, 0.8f, 0), Qarn.Math.GetLookAt(new(1, 1, 0), new(4, 5, 0)));
    }

    // ---------------------------------------------------------------- curves

    static readonly Vector3[] Square = [new(0, 0, 1), new(0, 1, 1), new(1, 1, 1), new(1, 0, 1)];

    /// <summary>
    /// At t = 0.25 the cubic weights are 27, 27, 9 and 1 over 64, so x = (9 + 1)/64 = 0.15625 and y
    /// = (27 + 9)/64 = 0.5625. The four-point overload and the array overload must both give this.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(1f, 1f, 0f)]
    [InlineData(0.5f, 0.5f, 0.75f)]
    [InlineData(0.25f, 0.15625f, 0.5625f)]
    public void BezierFormsAgree(float t, float ex, float ey)
    {
        var expected = new Vector3(ex, ey, 1);   // z carried along
        AssertNear(expected, Qarn.Math.GetBezierPoint(Square[0], Square[1], Square[2], Square[3], t));
        AssertNear(expected, Qarn.Math.GetBezierPoint(Square, t));
    }

    /// <summary>
    /// An array's length sets the degree: three points at t = 0.5 weigh 1/4, 1/2 and 1/4, giving x
    /// = 0.25 and y = 0.75.
    /// </summary>
    [Fact]
    public void BezierOfThreePointsIsQuadratic() =>
        AssertNear(new Vector3(0.25f, 0.75f, 1), Qarn.Math.GetBezierPoint(Square[..3], 0.5f));

    [Fact]
    public void CatmullRomPassesThroughEveryPoint()
    {
        Vector3[] pts = [new(0, 0, 0), new(1, 1, 5), new(2, 0, 0), new(3, 1, 0)];
        // The curve runs between the two middle points; the outer ones only shape it. t = 0 must
        // return the second point exactly, t = 1 the third within rounding.
        Assert.Equal(pts[1], Qarn.Math.GetCatmullRomSplinePoint(pts[0], pts[1], pts[2], pts[3], 0));
        AssertNear(pts[2], Qarn.Math.GetCatmullRomSplinePoint(pts[0], pts[1], pts[2], pts[3], 1));

        // Three segments at t = 0, 0.25, 0.5, 0.75, the last one also at 1 (the last point itself).
        var line = Qarn.Math.GetCatmullRomSplines(pts, 0.25f);
        // Three segments of four samples plus the final point make 13, which puts the given points
        // at every fourth index.
        Assert.Equal(13, line.Count);
        Assert.Equal(pts[0], line[0]);
        Assert.Equal(pts[1], line[4]);
        Assert.Equal(pts[2], line[8]);
        Assert.Equal(pts[3], line[12]);

        // Two points still form a segment, here sampled at its start, middle and end. A single
        // point has no segment and gives an empty list.
        Assert.Equal(new Vector3[] { new(0, 0, 0), new(0.5f, 0.5f, 2.5f), new(1, 1, 5) }, Qarn.Math.GetCatmullRomSplines(pts[..2], 0.5f));
        Assert.Empty(Qarn.Math.GetCatmullRomSplines(pts[..1], 0.5f));
    }

    [Fact]
    public void EdgeCurveRoundsTheCornerBetweenStraightRuns()
    {
        // g = min(4/2, 10, 10) = 2: the curve runs from (8, 0) to (10, 2).
        var line = Qarn.Math.GetEdgeCurvePoints(new(0, 0, 0), new(10, 0, 0), new(10, 10, 0), 4, 0.5f);
        // The straight runs are sampled at the same step, and the points where they meet the curve
        // appear once. The middle value fits a cubic with inner control points (9, 0) and (10, 1),
        // halfway to the corner: x = (8 + 27 + 30 + 10)/8 = 9.375.
        Vector3[] expected = [new(0, 0, 0), new(4, 0, 0), new(8, 0, 0), new(9.375f, 0.625f, 0), new(10, 2, 0), new(10, 6, 0), new(10, 10, 0)];
        Assert.Equal(expected.Length, line.Count);
        for (int i = 0; i < expected.Length; i++) AssertNear(expected[i], line[i]);
    }

    [Fact]
    public void EdgeCurveLinesRoundEachInnerCornerBetweenLegMidpoints()
    {
        Vector3[] pts = [new(0, 0, 0), new(10, 0, 0), new(10, 10, 0), new(20, 10, 0)];
        // Two points have no inner corner, so they come back unchanged.
        Assert.Equal(pts[..2], Qarn.Math.GetEdgeCurveLines(pts[..2], 4, 0.5f));

        var line = Qarn.Math.GetEdgeCurveLines(pts, 4, 0.5f);
        Assert.Equal(pts[0], line[0]);
        Assert.Equal(pts[3], line[^1]);
        Assert.Contains(new Vector3(10, 5, 0), line);            // the middle leg's midpoint
        Assert.DoesNotContain(pts[1], line);                      // the corners themselves are cut
        Assert.DoesNotContain(pts[2], line);
        // Neighbouring pieces share an end point, such as the midpoint above, which must not be
        // listed twice in a row.
        for (int i = 1; i < line.Count; i++) Assert.NotEqual(line[i - 1], line[i]);
    }

    // ---------------------------------------------------------------- intersections

    [Theory]
    [InlineData(-2f, 0f, 2f, 0f, 2, 1f, 0f, -1f, 0f)]
    [InlineData(-2f, 1f, 2f, 1f, 1, 0f, 1f, 0f, 1f)]      // tangent
    [InlineData(-2f, 2f, 2f, 2f, 0, 0f, 0f, 0f, 0f)]
    [InlineData(0f, -1f, 1f, 0f, 2, 1f, 0f, 0f, -1f)]     // slanted
    [InlineData(0f, -5f, 0f, 5f, 2, 0f, 1f, 0f, -1f)]     // vertical lines
    [InlineData(1f, -5f, 1f, 5f, 1, 1f, 0f, 1f, 0f)]
    [InlineData(3f, -5f, 3f, 5f, 0, 0f, 0f, 0f, 0f)]
    public void CircleLineHits(float a, float b, float c, float d, int count, float x1, float y1, float x2, float y2)
    {
        // Unit circle about (5, 5): the line is shifted along so the centre is not at the origin.
        int n = Qarn.Math.CircleIineIntersection(5, 5, 1, a + 5, b + 5, c + 5, d + 5, out var p1, out var p2);
        Assert.Equal(count, n);
        // With one hit only p1 is meaningful, so it is compared with both expected points, which
        // are equal in those cases. With none, the out values are not looked at.
        if (count >= 1) AssertHits([new(x1 + 5, y1 + 5), new(x2 + 5, y2 + 5)], count == 2 ? [p1, p2] : [p1, p1]);
    }

    /// <summary>
    /// The first circle is always the unit circle at the origin. For a second one at (1, 0) with
    /// radius 1, the hits lie halfway at x = 0.5, with y = ±√0.75 = ±0.8660254. Coinciding circles
    /// share every point but must report 0.
    /// </summary>
    [Theory]
    [InlineData(2f, 0f, 1f, 1, 1f, 0f, 1f, 0f)]          // touching from outside
    [InlineData(1f, 0f, 1f, 2, 0.5f, 0.8660254f, 0.5f, -0.8660254f)]
    [InlineData(1f, 0f, 2f, 2, -1f, 0f, -1f, 0f)]        // touching from inside counts as two
    [InlineData(0f, 0f, 1f, 0, 0f, 0f, 0f, 0f)]          // the same circle
    [InlineData(3f, 0f, 1f, 0, 0f, 0f, 0f, 0f)]          // too far apart
    [InlineData(0.5f, 0f, 0.25f, 0, 0f, 0f, 0f, 0f)]     // one inside the other
    public void CircleCircleHits(float x1, float y1, float r1, int count, float ex1, float ey1, float ex2, float ey2)
    {
        int n = Qarn.Math.CircleCircleIntersections(0, 0, 1, x1, y1, r1, out var first, out var second);
        Assert.Equal(count, n);
        if (count > 0) AssertHits([new(ex1, ey1), new(ex2, ey2)], [first, second]);
    }

    // ---------------------------------------------------------------- helpers

    static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    // The two hits in either order.
    static void AssertHits(Vector2[] expected, Vector2[] actual)
    {
        bool Near(Vector2 p, Vector2 q) => Vector2.Distance(p, q) < 1e-4f;
        // Tries both pairings, because the functions promise no order. A touching point reported
        // twice also passes.
        bool same = (Near(expected[0], actual[0]) && Near(expected[1], actual[1])) ||
                    (Near(expected[0], actual[1]) && Near(expected[1], actual[0]));
        Assert.True(same, $"expected {expected[0]} and {expected[1]}, got {actual[0]} and {actual[1]}");
    }
}
