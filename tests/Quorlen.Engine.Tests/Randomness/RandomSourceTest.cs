/*
 * Pins down the seeded random generator: repeatable sequences, exact first values, and the bounds
 * of its integer and floating-point ranges. Each test makes its own generators from fixed seeds,
 * so results don't depend on chance or on other tests.
 */
using Quorlen.Engine.Randomness;

namespace Quorlen.Engine.Tests.Randomness;

public class RandomSourceTest
{
    [Fact]
    public void TheSameSeedGivesTheSameSequenceAndReseedingRestartsIt()
    {
        var a = new RandomSource(42);
        var b = new RandomSource(42);
        // ToList fixes the draws; a lazy query would draw new numbers each time it was read.
        var first = Enumerable.Range(0, 20).Select(_ => a.Next(0, 1000)).ToList();
        Assert.Equal(first, Enumerable.Range(0, 20).Select(_ => b.Next(0, 1000)));
        Assert.NotEqual(first, Enumerable.Range(0, 20).Select(_ => new RandomSource(43).Next(0, 1000)));
        a.SetSeed(42);
        Assert.Equal(first[0], a.Next(0, 1000));
        Assert.Equal(42, a.Seed);
    }

    [Fact]
    public void TheFirstValuesOfSeedZeroStayFixed()
    {
        // Saved games and recorded scenarios rely on the generator never changing.
        var r = new RandomSource(0);
        Assert.Equal([78, 79, 36], new[] { r.Next(0, 100), r.Next(0, 100), r.Next(0, 100) });
    }

    [Theory]
    [InlineData(0, 3)]
    [InlineData(-5, 5)]
    [InlineData(int.MinValue, int.MaxValue)]
    public void IntRangesExcludeTheMaximumAndReachEveryOtherValue(int min, int max)
    {
        var r = new RandomSource(7);
        var seen = new HashSet<int>();
        for (var i = 0; i < 2000; i++)
        {
            var v = r.Next(min, max);
            Assert.InRange(v, min, max - 1);
            seen.Add(v);
        }
        // The subtraction needs long: for the full int range it gives 4294967295, which as an int
        // would wrap to -1 and wrongly enter this branch. Only ranges of up to ten values are
        // small enough for 2000 draws to cover.
        if ((long)max - min <= 10)
        {
            Assert.Equal((int)((long)max - min), seen.Count);
        }
    }

    [Fact]
    public void AnEmptyRangeGivesItsMinimum()
    {
        var r = new RandomSource(1);
        Assert.Equal(5, r.Next(5, 5));
        // A maximum below the minimum counts as empty too and gives the minimum rather than an
        // exception.
        Assert.Equal(5, r.Next(5, 2));
    }

    [Fact]
    public void FloatsStayInTheirRanges()
    {
        var r = new RandomSource(3);
        for (var i = 0; i < 5000; i++)
        {
            // InRange includes both ends, so the upper limits here are the largest float and
            // double below 1; a result of exactly 1 fails.
            Assert.InRange(r.NextFloat(), 0f, 0.99999994f);
            Assert.InRange(r.NextDouble(), 0.0, 0.9999999999999999);
            Assert.InRange(r.Range(-2f, 2f), -2f, 2f);
        }
        Assert.Equal(1.5f, r.Range(1.5f, 1.5f));
    }
}
