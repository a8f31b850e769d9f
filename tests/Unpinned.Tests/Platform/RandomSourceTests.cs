/*
 * Checks that a seed fixes the sequence a RandomSource hands out, and that its draws respect their
 * bounds.
 */
using Unpinned.Platform;
using Xunit;

namespace Unpinned.Tests.Platform;

public class RandomSourceTests
{
    [Fact]
    public void The_same_seed_gives_the_same_numbers_and_another_seed_does_not()
    {
        var a = new RandomSource(42);
        var b = new RandomSource(42);
        var c = new RandomSource(43);
        var first = Enumerable.Range(0, 20).Select(_ => a.Range(0, 1000)).ToArray();
        Assert.Equal(first, Enumerable.Range(0, 20).Select(_ => b.Range(0, 1000)));
        Assert.NotEqual(first, Enumerable.Range(0, 20).Select(_ => c.Range(0, 1000)));
    }

    [Fact]
    public void Draws_stay_in_range_and_cover_it()
    {
        var random = new RandomSource(7);
        var ints = Enumerable.Range(0, 3000).Select(_ => random.Range(0, 3)).ToArray();
        // The integer upper bound is exclusive, so Range(0, 3) yields 0, 1 and 2; over 3000 draws
        // a missing value is practically impossible.
        Assert.Equal([0, 1, 2], ints.Distinct().Order());
        // An empty range gives its bound instead of throwing.
        Assert.Equal(5, random.Range(5, 5));
        for (int i = 0; i < 1000; i++)
        {
            float f = random.Range(-2f, 2f);
            Assert.InRange(f, -2f, 2f);
            Assert.True(random.InsideUnitCircle.LengthSquared() <= 1f);
        }
    }
}
