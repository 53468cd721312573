/*
 * Draws from `BattleRandom` under fixed seeds, so each run sees the same numbers and a failure
 * repeats.
 */
namespace Qarn.Rules.Tests.model;

/// The battle's own generator: its ranges and its repeatability.
public sealed class BattleRandomTests
{
    [Theory]
    [InlineData(1, 101)]
    [InlineData(0, 2)]
    [InlineData(-3, 4)]
    [InlineData(0, 1)]
    public void IntegerDrawsStayInsideAndReachEveryValue(int min, int max)
    {
        var r = new BattleRandom(42);
        var seen = new HashSet<int>();
        // At most 100 values share 20,000 draws, about 200 each, so a value left out points to the
        // range and not to chance.
        for (int i = 0; i < 20_000; i++)
        {
            int v = r.Range(min, max);
            Assert.InRange(v, min, max - 1);
            seen.Add(v);
        }
        Assert.Equal(max - min, seen.Count);
    }

    [Theory]
    [InlineData(5, 5)]
    [InlineData(5, 2)]
    public void AnEmptyRangeGivesItsLowerEnd(int min, int max) => Assert.Equal(min, new BattleRandom(1).Range(min, max));

    [Fact]
    public void RealDrawsStayInsideBothEnds()
    {
        var r = new BattleRandom(3);
        for (int i = 0; i < 10_000; i++) Assert.InRange(r.Range(-40.0, 40.0), -40.0, 40.0);
    }

    [Fact]
    public void TheSameSeedGivesTheSameDrawsAndACopyContinuesAlike()
    {
        var a = new BattleRandom(-7);
        var b = new BattleRandom(-7);
        var other = new BattleRandom(8);
        // `ToList` draws once and keeps the numbers; a lazy query would draw anew at each
        // comparison and move `a` on.
        var sa = Enumerable.Range(0, 50).Select(_ => a.NextULong()).ToList();
        Assert.Equal(sa, Enumerable.Range(0, 50).Select(_ => b.NextULong()));
        Assert.NotEqual(sa, Enumerable.Range(0, 50).Select(_ => other.NextULong()));
        var copy = new BattleRandom(a);
        // The copy starts after 50 draws and needs state of its own: if shared, its draw would be
        // the one after `a`'s.
        Assert.Equal(a.Range(0, 1000), copy.Range(0, 1000));
    }

    [Fact]
    public void ATwoWayDrawIsFair()
    {
        var r = new BattleRandom(11);
        int zeros = 0;
        for (int i = 0; i < 100_000; i++) zeros += r.Range(0, 2) == 0 ? 1 : 0;
        // The spread for 100,000 fair draws is about 158, so 1,000 either way is over six times
        // that.
        Assert.InRange(zeros, 49_000, 51_000);
    }
}
