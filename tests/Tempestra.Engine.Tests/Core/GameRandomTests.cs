/*
 * Checks the random generator's range rules, its repeatability from a seed and its circle
 * sampling. Integer ranges leave out the upper bound, and float ranges may reach up to both. Each
 * test uses fixed seeds, so its outcome is the same on every run.
 */
using Tempestra.Engine.Core;

namespace Tempestra.Engine.Tests.Core;

public class GameRandomTests
{
    [Theory]
    [InlineData(0, 2)]
    [InlineData(-3, 4)]
    [InlineData(2, 7)]
    public void IntegerRangesExcludeTheUpperBoundAndReachEveryOtherValue(int min, int max)
    {
        var rnd = new GameRandom(42);
        var seen = new HashSet<int>();
        // With at most seven possible values, 5000 draws leave practically no chance of missing
        // one; for -3 to 4 the set must hold the seven values -3 to 3.
        for (var i = 0; i < 5000; i++)
        {
            var v = rnd.Range(min, max);
            Assert.InRange(v, min, max - 1);
            seen.Add(v);
        }
        Assert.Equal(max - min, seen.Count);
    }

    /// <summary>
    /// A reversed range such as 7 to 3 counts as empty and gives 7, without an exception.
    /// </summary>
    [Theory]
    [InlineData(5, 5, 5)]
    [InlineData(7, 3, 7)]
    public void EmptyIntegerRangeGivesTheLowerBound(int min, int max, int expected) =>
        Assert.Equal(expected, new GameRandom(1).Range(min, max));

    [Fact]
    public void FloatRangesIncludeBothBounds()
    {
        var rnd = new GameRandom(9);
        float lo = float.MaxValue, hi = float.MinValue;
        for (var i = 0; i < 200_000; i++)
        {
            var v = rnd.Range(-1f, 1f);
            Assert.InRange(v, -1f, 1f);
            lo = MathF.Min(lo, v);
            hi = MathF.Max(hi, v);
        }
        // Exact bounds are too rare to wait for, so coming within 0.001 of each is enough.
        Assert.True(lo < -0.999f && hi > 0.999f);
        Assert.Equal(3f, rnd.Range(3f, 3f));
    }

    [Fact]
    public void TheSameSeedRepeatsAndDifferentSeedsDiffer()
    {
        static int[] Draw(int seed)
        {
            var r = new GameRandom(seed);
            return Enumerable.Range(0, 32).Select(_ => r.Range(0, 1000)).ToArray();
        }
        Assert.Equal(Draw(1234), Draw(1234));
        Assert.NotEqual(Draw(1234), Draw(1235));
        Assert.NotEqual(Draw(0), Draw(1));
        var again = new GameRandom(5);
        var first = again.NextUInt();
        // Reseeding an instance that has already been drawn from restarts its sequence.
        again.Seed(5);
        Assert.Equal(first, again.NextUInt());
    }

    [Fact]
    public void InsideUnitCircleStaysInside()
    {
        var rnd = new GameRandom(11);
        for (var i = 0; i < 2000; i++) Assert.True(rnd.InsideUnitCircle().Length() <= 1.0001f);
    }
}
