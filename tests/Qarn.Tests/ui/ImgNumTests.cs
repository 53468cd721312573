/*
 * Checks how ImgNum lays out a number as digit pictures. Make builds a 32-high UIImgNum from the
 * current DigitFont inside an empty host, and Shown turns the active pictures back into characters
 * with their positions, so a test can compare both the text and the layout. Each test disposes the
 * host that Make hands back.
 */
using System.Numerics;

namespace Qarn.Tests.ui;

public class ImgNumTests
{
    static (Qarn.Engine.Headless.HeadlessHost host, UIImgNum num) Make(ImgNum.eALIGN align = ImgNum.eALIGN.bottom_left)
    {
        var host = GameHost.Empty();
        var parent = new Qarn.Engine.Node("Parent");
        var num = DigitFont.Current!.Create<UIImgNum>(parent, "Num", 32, align);
        return (host, num);
    }

    static List<(char what, Vector2 at)> Shown(ImgNum n)
    {
        var digits = DigitFont.Current!;
        return n.mObjs.Where(o => o.ActiveSelf).Select(o =>
        {
            var s = o.GetComponent<Qarn.Engine.Picture>()!.Sprite;
            // Recognises a picture by its sprite. A sprite outside the font gives index -1 and so
            // '/', which makes the string comparison fail.
            char c = s == digits.Comma ? ',' : s == digits.Plus ? '+' : s == digits.Multiply ? 'x' : (char)('0' + Array.IndexOf(digits.Digits, s));
            return (c, o.LocalPosition2);
        }).ToList();
    }

    [Fact]
    public void ThousandsAreGroupedWithLoweredHalfStepCommas()
    {
        var (host, n) = Make();
        using var _ = host;
        n.Set(1234567, true);
        var shown = Shown(n);
        Assert.Equal("1,234,567", new string(shown.Select(s => s.what).ToArray()));
        float step = n.mSize.X;
        // A digit advances one step and a comma half a step: the first comma sits at 1 and the 2
        // follows at 1.5. Seven digits and two commas make the width of 8 steps.
        float[] xs = [0, 1, 1.5f, 2.5f, 3.5f, 4.5f, 5, 6, 7];
        for (int i = 0; i < xs.Length; i++)
        {
            Assert.Equal(xs[i] * step, shown[i].at.X, 3);
            Assert.Equal(shown[i].what == ',' ? -8f : 0f, shown[i].at.Y, 3);
        }
        Assert.Equal(8 * step, n.WIDTH, 3);
        n.Set(1234567, false);
        Assert.Equal("1234567", new string(Shown(n).Select(s => s.what).ToArray()));
    }

    [Fact]
    public void SignsTakeTheFirstSlotAndZeroOrLessShowsOneZero()
    {
        var (host, n) = Make();
        using var _ = host;
        n.Set(ImgNum.eDISP_TYPE.PLUS, 25, false, 0);
        var plus = Shown(n);
        Assert.Equal("+25", new string(plus.Select(s => s.what).ToArray()));
        var p = DigitFont.Current!.Plus.Size;
        Assert.Equal((n.mSize.Y - p.Y) * 0.5f, plus[0].at.Y, 3);
        // The plus advances by its own width less 4, while the multiply sign below takes a full
        // digit step.
        Assert.Equal(p.X - 4, plus[1].at.X, 3);

        n.Set(ImgNum.eDISP_TYPE.MULTIPLY, 3, false, 0);
        var times = Shown(n);
        Assert.Equal("x3", new string(times.Select(s => s.what).ToArray()));
        Assert.Equal(n.mSize.X, times[1].at.X, 3);

        foreach (var v in new[] { 0, -5 })
        {
            n.Set(v);
            Assert.Equal("0", new string(Shown(n).Select(s => s.what).ToArray()));
            Assert.Equal(n.mSize.X, n.WIDTH, 3);
        }
        // The node is scaled so that a digit of height mSize.Y comes out 32 high.
        Assert.Equal(32f / n.mSize.Y, n.Node.LocalScale.X, 4);
    }

    /// <summary>
    /// fx and fy are fractions of the number's width and height: top_right moves the container a
    /// full width left and a full height down.
    /// </summary>
    [Theory]
    [InlineData(ImgNum.eALIGN.center, -0.5f, -0.5f)]
    [InlineData(ImgNum.eALIGN.top_left, 0f, -1f)]
    [InlineData(ImgNum.eALIGN.top_right, -1f, -1f)]
    [InlineData(ImgNum.eALIGN.right_center, -1f, -0.5f)]
    [InlineData(ImgNum.eALIGN.bottom_center, -0.5f, 0f)]
    public void TheContainerMovesToTheAlignment(ImgNum.eALIGN align, float fx, float fy)
    {
        var (host, n) = Make(align);
        using var _ = host;
        n.Set(42);
        var c = n.mContainer!.LocalPosition;
        Assert.Equal(fx * n.WIDTH, c.X, 3);
        Assert.Equal(fy * n.mSize.Y, c.Y, 3);
    }
}
