/*
 * Checks the PCG32 generator: its raw output, its seeding, and the ranges and fractions built on
 * it. All generators have fixed seeds, so even the statistical tests give the same result on every
 * run and can't fail at random.
 */
using Vorlix.Engine.Random;
using Xunit;
using Vorlix.Rng;

namespace Vorlix.Engine.Tests.Random;

public sealed class Pcg32Tests
{
    private const int Draws = 20_000;

    [Fact]
    public void The_sequence_matches_the_published_reference_output()
    {
        var generator = new Pcg32(42, 54);

        uint[] expected = [0xa15c02b7, 0x7b47f409, 0xba1d3330, 0x83d2f293, 0xbfa4784b, 0xcbed606e];

        Assert.Equal(expected, expected.Select(_ => generator.NextUInt()));
    }

    [Fact]
    public void The_same_seed_and_stream_give_the_same_sequence()
    {
        Assert.Equal(Take(new Pcg32(7, 3)), Take(new Pcg32(7, 3)));
    }

    /// <summary>
    /// Each case changes one input, the seed or the stream, and keeps the other.
    /// </summary>
    [Theory]
    [InlineData(7UL, 3UL, 8UL, 3UL)]
    [InlineData(7UL, 3UL, 7UL, 4UL)]
    public void A_different_seed_or_stream_gives_a_different_sequence(ulong seed, ulong stream, ulong otherSeed, ulong otherStream)
    {
        Assert.NotEqual(Take(new Pcg32(seed, stream)), Take(new Pcg32(otherSeed, otherStream)));
    }

    [Fact]
    public void Reseeding_restarts_the_sequence()
    {
        var generator = new Pcg32(99);
        var first = Take(generator);

        generator.Reseed(99);

        Assert.Equal(first, Take(generator));
    }

    /// <summary>
    /// Range leaves max out, hence max - 1 in the inclusive InRange. The last case spans 2^32 - 1
    /// values, more than an int can count, so a width computed as a signed int would overflow.
    /// </summary>
    [Theory]
    [InlineData(0, 6)]
    [InlineData(-3, 4)]
    [InlineData(10, 11)]
    [InlineData(int.MinValue, int.MinValue + 3)]
    [InlineData(int.MaxValue - 3, int.MaxValue)]
    [InlineData(int.MinValue, int.MaxValue)]
    public void Int_ranges_stay_within_min_inclusive_max_exclusive(int min, int max)
    {
        var generator = new Pcg32(1234);

        for (var i = 0; i < Draws; i++) Assert.InRange(generator.Range(min, max), min, max - 1);
    }

    /// <summary>
    /// A reversed range, 5 to 3, is treated as empty and gives min instead of throwing.
    /// </summary>
    [Theory]
    [InlineData(5, 5)]
    [InlineData(5, 3)]
    public void An_empty_int_range_gives_its_minimum(int min, int max)
    {
        Assert.Equal(min, new Pcg32(1).Range(min, max));
    }

    [Fact]
    public void Small_int_ranges_reach_every_value_about_equally_often()
    {
        var generator = new Pcg32(2024);
        var counts = new int[6];
        for (var i = 0; i < 60_000; i++) counts[generator.Range(0, 6)]++;

        // Chi-squared with 5 degrees of freedom; 20.5 is exceeded by chance one time in a thousand.
        var expected = 60_000 / 6.0;
        // Each face is expected 10,000 times; a count of 10,100 would add 100 × 100 / 10,000 = 1
        // to the sum.
        var chiSquared = counts.Sum(count => (count - expected) * (count - expected) / expected);
        Assert.True(chiSquared < 20.5, $"counts {string.Join(", ", counts)} give chi-squared {chiSquared:F1}");
    }

    [Fact]
    public void A_range_spanning_three_quarters_of_all_uints_is_unbiased()
    {
        // Taking a draw modulo this span would land in its lowest third half of the time, not a third.
        const int max = 1 << 30;
        const int lowestThirdEnd = int.MinValue + (1 << 30);
        var generator = new Pcg32(8);

        var inLowestThird = Enumerable.Range(0, 30_000).Count(_ => generator.Range(int.MinValue, max) < lowestThirdEnd);

        // The standard error is about 0.0027, so the bounds lie some five of them from 1/3 and far
        // from the biased 0.5.
        Assert.InRange(inLowestThird / 30_000.0, 0.32, 0.347);
    }

    /// <summary>
    /// Here max itself is allowed, since rounding can reach it. In the last case max - min
    /// overflows to infinity, so scaling that difference directly would leave the range.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-2.5f, 2.5f)]
    [InlineData(0.1f, 0.7f)]
    [InlineData(1000f, 1000.001f)]
    [InlineData(float.MinValue, float.MaxValue)]
    public void Float_ranges_stay_within_both_ends(float min, float max)
    {
        var generator = new Pcg32(77);

        for (var i = 0; i < Draws; i++) Assert.InRange(generator.Range(min, max), min, max);
    }

    [Fact]
    public void An_empty_float_range_gives_its_minimum()
    {
        Assert.Equal(2f, new Pcg32(1).Range(2f, 2f));
    }

    [Fact]
    public void Value_stays_within_zero_and_one_and_spreads_across_them()
    {
        var generator = new Pcg32(5);
        var values = Enumerable.Range(0, Draws).Select(_ => generator.Value).ToList();

        Assert.All(values, value => Assert.InRange(value, 0f, 1f));
        Assert.InRange(values.Average(), 0.49, 0.51);
        // With 20,000 draws, missing either outer thousandth has a chance of about e^-20.
        Assert.True(values.Min() < 0.001f && values.Max() > 0.999f);
    }

    /// <summary>
    /// Draws 16 values and so advances the generator: a second call continues the sequence unless
    /// it is reseeded.
    /// </summary>
    private static List<uint> Take(Pcg32 generator) => Enumerable.Range(0, 16).Select(_ => generator.NextUInt()).ToList();
}
