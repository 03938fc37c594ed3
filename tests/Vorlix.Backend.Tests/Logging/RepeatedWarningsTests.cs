/*
 * Tests the counting behind thinned warnings directly, without a logger: each cause has its own
 * period, and the first call after it reports how many were held back.
 */
using Microsoft.Extensions.Time.Testing;
using Vorlix.Backend.Logging;

namespace Vorlix.Backend.Tests.Logging;

public sealed class RepeatedWarningsTests
{
    [Fact]
    public void ACauseIsLoggedOnceAMinuteWithTheCountLeftOutAndOtherCausesApart()
    {
        var clock = new FakeTimeProvider();
        var warnings = new RepeatedWarnings(clock);

        var first = Enumerable.Range(0, 4).Select(_ => warnings.ShouldLog("a", out _)).ToList();
        var other = warnings.ShouldLog("b", out _);
        clock.Advance(RepeatedWarnings.Period - TimeSpan.FromMilliseconds(1));
        var beforeTheMinute = warnings.ShouldLog("a", out _);
        clock.Advance(TimeSpan.FromMilliseconds(1));
        // The count is 4: three refused at the start and one a millisecond before the period
        // ended.
        var afterIt = warnings.ShouldLog("a", out var leftOut);

        Assert.Equal([true, false, false, false], first);
        Assert.Equal((true, false, true, 4), (other, beforeTheMinute, afterIt, leftOut));
    }
}
