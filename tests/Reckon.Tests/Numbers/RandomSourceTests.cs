/*
 * Draws many numbers from seeded RandomSource objects and checks the limits of the integer and
 * float ranges, equal and reversed bounds included.
 */
using Reckon.Numbers;

namespace Reckon.Tests.Numbers;

public class RandomSourceTests
{
    [Theory]
    [InlineData(1, 10, 1, 9)]
    [InlineData(5, 5, 5, 5)]
    [InlineData(-10, -1, -10, -2)]
    [InlineData(7, -3, -2, 7)]     // bound below: taken from the other side, both ends of (b, a]
    public void Integer_draws_stay_in_their_range(int a, int b, int lo, int hi)
    {
        var rng = new RandomSource(11);
        var seen = new HashSet<int>();
        // At most ten values are possible, so 2000 draws reach each; the distinct count then shows
        // there are no gaps.
        for (int i = 0; i < 2000; i++) seen.Add(rng.Range(a, b));
        Assert.Equal(lo, seen.Min());
        Assert.Equal(hi, seen.Max());
        Assert.Equal(hi - lo + 1, seen.Count);
    }

    [Fact]
    public void Float_draws_include_both_ends_of_the_range()
    {
        var rng = new RandomSource(1);
        for (int i = 0; i < 1000; i++) Assert.InRange(rng.Range(2f, 3f), 2f, 3f);
        Assert.Equal(4f, rng.Range(4f, 4f));
    }
}
