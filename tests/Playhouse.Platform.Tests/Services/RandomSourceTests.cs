namespace Playhouse.Platform.Tests.Services;

public sealed class RandomSourceTests
{
    /// <summary>A generator stuck at one sample, the way a test forces a random choice to an end.</summary>
    private sealed class PinnedRandom(double sample) : Random
    {
        protected override double Sample() => sample;

        public override double NextDouble() => sample;
    }

    private const double Highest = 1.0 - 1e-12;

    [Theory]
    [InlineData(0.0, 1, 20, 1)]
    [InlineData(Highest, 1, 20, 19)]
    [InlineData(0.0, 0, 3, 0)]
    [InlineData(Highest, 0, 3, 2)]
    [InlineData(Highest, 5, 5, 5)]
    public void Whole_numbers_stay_inside_the_range_with_its_upper_bound_left_out(double sample, int min, int max, int expected)
    {
        var random = new RandomSource(new PinnedRandom(sample));
        Assert.Equal(expected, random.Range(min, max));
    }

    [Theory]
    [InlineData(0.0, -6.514f)]
    [InlineData(Highest, -4.348f)]
    public void Fractions_reach_both_ends_of_their_range(double sample, float expected)
    {
        var random = new RandomSource(new PinnedRandom(sample));
        Assert.Equal(expected, random.Range(-6.514f, -4.348f), 3);
    }

    [Fact]
    public void A_seeded_source_repeats_its_sequence()
    {
        var a = new RandomSource(42);
        var b = new RandomSource(new Random(42));
        for (int i = 0; i < 10; i++)
        {
            Assert.Equal(a.Range(0, 1000), b.Range(0, 1000));
        }
    }
}
