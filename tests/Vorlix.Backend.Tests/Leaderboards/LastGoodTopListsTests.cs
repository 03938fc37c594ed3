/*
 * Tests the store of last good top lists, which answers a request with the list kept for it and
 * the list's age. A fake clock moves time by exact amounts, so the limits are checked to the tick.
 * The tests rest on one distinction: keeping the same list again leaves its age running, while
 * keeping a different one starts a new age.
 */
using Microsoft.Extensions.Time.Testing;
using Vorlix.Backend.Contracts.Leaderboards;
using Vorlix.Backend.Leaderboards;

namespace Vorlix.Backend.Tests.Leaderboards;

public sealed class LastGoodTopListsTests
{
    /// <summary>
    /// Lists are looked up by the whole request, path and query together.
    /// </summary>
    private const string Top = "/v1/leaderboards/USER_HIGHSCORE?start=0&max=20";

    [Fact]
    public void AListAnswersItsOwnRequestWithItsAgeSinceItWasFirstKeptForFiveMinutes()
    {
        var clock = new FakeTimeProvider();
        var lists = new LastGoodTopLists(clock);
        var list = new LeaderboardResponse([], 7);
        lists.Keep(Top, list);
        clock.Advance(TimeSpan.FromSeconds(3));
        // The same list again, as a cache in front hands it out: still as old as when it was read.
        lists.Keep(Top, list);
        // Adds up to exactly MaxAge since the first Keep, which still counts as young enough.
        clock.Advance(LastGoodTopLists.MaxAge - TimeSpan.FromSeconds(3));

        Assert.True(lists.TryGet(Top, out var kept, out var age));
        Assert.Same(list, kept);
        Assert.Equal(LastGoodTopLists.MaxAge, age);
        // The same board with another max is a different request and finds nothing.
        Assert.False(lists.TryGet(Top.Replace("max=20", "max=10", StringComparison.Ordinal), out _, out _));
        // One tick beyond MaxAge the list is no longer given out.
        clock.Advance(TimeSpan.FromTicks(1));
        Assert.False(lists.TryGet(Top, out _, out _));
    }

    [Fact]
    public void ANewerListReplacesTheOneKept()
    {
        var clock = new FakeTimeProvider();
        var lists = new LastGoodTopLists(clock);
        lists.Keep(Top, new LeaderboardResponse([], 1));
        clock.Advance(TimeSpan.FromMinutes(4));
        var newer = new LeaderboardResponse([], 2);
        lists.Keep(Top, newer);
        // Six minutes have passed since the first list but two since the newer one, and the age
        // follows the newer.
        clock.Advance(TimeSpan.FromMinutes(2));

        Assert.True(lists.TryGet(Top, out var kept, out var age));
        Assert.Same(newer, kept);
        Assert.Equal(TimeSpan.FromMinutes(2), age);
    }

    /// <summary>
    /// Removing bob moves cid from position 2 to 1 and lowers the total from 3 to 2. Removing dan,
    /// who is not on the list, leaves entries and total as they were.
    /// </summary>
    [Theory]
    [InlineData("ann", "bob:0 cid:1", 2)]
    [InlineData("bob", "ann:0 cid:1", 2)]
    [InlineData("cid", "ann:0 bob:1", 2)]
    [InlineData("dan", "ann:0 bob:1 cid:2", 3)]
    public void ARemovedPlayerLeavesTheKeptListThoseBelowMoveUpAndTheListKeepsItsAge(string removed, string answered, long total)
    {
        var clock = new FakeTimeProvider();
        var lists = new LastGoodTopLists(clock);
        var read = new LeaderboardResponse([new(0, "ann", "Ann", 30), new(1, "bob", "Bob", 20), new(2, "cid", "Cid", 10)], 3);
        lists.Keep(Top, read);
        clock.Advance(TimeSpan.FromSeconds(40));

        lists.Remove(removed);
        // The cache in front hands out the list it read before the removal once more: it stays without the player.
        lists.Keep(Top, read);

        Assert.True(lists.TryGet(Top, out var kept, out var age));
        Assert.Equal(answered, string.Join(' ', kept.Entries.Select(static e => $"{e.PlayerId}:{e.Position}")));
        Assert.Equal(total, kept.Total);
        // Neither the removal nor the second Keep made the list look younger.
        Assert.Equal(TimeSpan.FromSeconds(40), age);
    }
}
