/*
 * Checks that SeededRandom repeats its sequence for a given seed and keeps its draws within the
 * bounds of each Range overload.
 */
namespace Qarn.Engine.Tests.Core;

public class RandomTests
{
    [Fact]
    public void TheSameSeedGivesTheSameNumbers()
    {
        var a = new SeededRandom(42);
        var b = new SeededRandom(42);
        var c = new SeededRandom(43);
        var sa = Enumerable.Range(0, 50).Select(_ => a.Range(0, 1000)).ToList();
        Assert.Equal(sa, Enumerable.Range(0, 50).Select(_ => b.Range(0, 1000)));
        Assert.NotEqual(sa, Enumerable.Range(0, 50).Select(_ => c.Range(0, 1000)));
        // Seeding again restarts the sequence, so the next draw equals the first one.
        a.Seed(42);
        Assert.Equal(sa[0], a.Range(0, 1000));
    }

    [Fact]
    public void IntegerDrawsExcludeTheUpperBoundAndRealDrawsIncludeBothEnds()
    {
        var r = new SeededRandom(1);
        var seen = new int[3];
        for (int i = 0; i < 30_000; i++) seen[r.Range(0, 3)]++;
        // Three values share 30,000 draws, about 10,000 each; a 3 would overrun the array.
        Assert.All(seen, n => Assert.InRange(n, 9_000, 11_000));
        // An empty integer range returns its lower bound.
        Assert.Equal(5, r.Range(5, 5));
        Assert.Equal(-3, r.Range(-3, -2));
        for (int i = 0; i < 10_000; i++) Assert.InRange(r.Range(-10f, 10f), -10f, 10f);
        Assert.Equal(2f, r.Range(2f, 2f));
    }
}
