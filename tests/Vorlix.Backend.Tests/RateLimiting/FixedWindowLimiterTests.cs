/*
 * Drives a limiter of two calls per ten seconds with a fake clock, so windows end exactly when a
 * test says so. xUnit builds the class anew for each test, so no counts carry over.
 */
using Microsoft.Extensions.Time.Testing;
using Vorlix.Backend.RateLimiting;

namespace Vorlix.Backend.Tests.RateLimiting;

public sealed class FixedWindowLimiterTests
{
    private readonly FakeTimeProvider clock = new();
    private readonly FixedWindowLimiter limiter;

    public FixedWindowLimiterTests() => limiter = new FixedWindowLimiter(2, TimeSpan.FromSeconds(10), clock);

    [Fact]
    public void A_partition_over_its_limit_waits_for_the_rest_of_its_window_and_then_counts_afresh()
    {
        Assert.Null(limiter.TryAcquire("a"));
        clock.Advance(TimeSpan.FromSeconds(4));
        Assert.Null(limiter.TryAcquire("a"));

        // The window opened at the first call, 4 seconds ago, so 10 - 4 = 6 seconds remain; the
        // second call did not restart it.
        Assert.Equal(TimeSpan.FromSeconds(6), limiter.TryAcquire("a"));
        Assert.Null(limiter.TryAcquire("b"));

        clock.Advance(TimeSpan.FromSeconds(6));
        Assert.Null(limiter.TryAcquire("a"));
        Assert.Null(limiter.TryAcquire("a"));
        Assert.NotNull(limiter.TryAcquire("a"));
    }

    [Fact]
    public void Partitions_whose_window_ended_are_forgotten_so_that_many_callers_cost_no_lasting_memory()
    {
        for (var i = 0; i < 1000; i++) limiter.TryAcquire($"address:{i}");
        clock.Advance(TimeSpan.FromSeconds(10));

        limiter.TryAcquire("address:new");

        // The call for the new address must itself drop the 1000 ended partitions, leaving its
        // own.
        Assert.Equal(1, limiter.PartitionCount);
    }
}
