/*
 * Tests the short-lived cache of leaderboard pages on a fake clock: a page is found under its
 * statistic, start and size until it reaches its maximum age, or until the cache is cleared.
 */
using Microsoft.Extensions.Time.Testing;
using Vorlix.Backend.Contracts.Leaderboards;
using Vorlix.Backend.Leaderboards.Redis;

namespace Vorlix.Backend.Tests.Leaderboards;

public sealed class TopListCacheTests
{
    [Fact]
    public void APageAnswersForLessThanASecondAndOnlyForItsOwnStatisticAndRange()
    {
        var clock = new FakeTimeProvider();
        var cache = new TopListCache(clock);
        var page = new LeaderboardResponse([], 7);
        cache.Keep("A", 0, 20, page);

        var fresh = cache.TryGet("A", 0, 20, out var kept);
        // Each lookup changes one part of the key, so each part is shown to matter.
        var others = (cache.TryGet("B", 0, 20, out _), cache.TryGet("A", 20, 20, out _), cache.TryGet("A", 0, 10, out _));
        clock.Advance(TopListCache.MaxAge - TimeSpan.FromMilliseconds(1));
        var beforeTheSecond = cache.TryGet("A", 0, 20, out _);
        // Brings the age to exactly MaxAge, where the page is already too old.
        clock.Advance(TimeSpan.FromMilliseconds(1));
        var afterIt = cache.TryGet("A", 0, 20, out _);

        Assert.Equal((true, true, false, false, false, true, false), (fresh, ReferenceEquals(page, kept), others.Item1, others.Item2, others.Item3, beforeTheSecond, afterIt));
    }

    [Fact]
    public void ClearingForgetsEveryPage()
    {
        // The clock stands still, so a missing page can only come from clearing.
        var cache = new TopListCache(new FakeTimeProvider());
        cache.Keep("A", 0, 20, new LeaderboardResponse([], 1));

        cache.Clear();

        Assert.False(cache.TryGet("A", 0, 20, out _));
    }
}
