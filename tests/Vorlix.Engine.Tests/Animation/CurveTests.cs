/*
 * Checks that a Curve sorts its keys by time, interpolates linearly between neighbours and holds
 * the first or last value outside them.
 */
using Vorlix.Engine.Animation;
using Xunit;

namespace Vorlix.Engine.Tests.Animation;

public sealed class CurveTests
{
    // Keys given out of order on purpose: 0 → 0, 1 → 10, 3 → 4.
    private static readonly Curve Bumpy = new([(1f, 10f), (0f, 0f), (3f, 4f)]);

    /// <summary>
    /// At time 2, halfway from key 1 to key 3, the value is 10 + (4 - 10) × 0.5 = 7. Times -1 and 9
    /// lie outside the keys and take the end values.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 2.5f)]
    [InlineData(1f, 10f)]
    [InlineData(2f, 7f)]
    [InlineData(3f, 4f)]
    [InlineData(9f, 4f)]
    public void Values_go_straight_between_keys_and_hold_beyond_the_ends(float time, float expected)
    {
        Assert.Equal(expected, Bumpy.Evaluate(time), 5);
    }

    [Fact]
    public void A_single_key_is_a_constant()
    {
        var curve = new Curve([(0.5f, 3f)]);

        Assert.Equal(3f, curve.Evaluate(0f));
        Assert.Equal(3f, curve.Evaluate(2f));
    }
}
