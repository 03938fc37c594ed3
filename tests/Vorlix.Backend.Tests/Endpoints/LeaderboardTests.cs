/*
 * Submits scores to a started backend and checks the order, paging and totals of its leaderboards.
 * The first test computes the expected board itself from random submissions and compares every
 * page and every player's own entry with it; the others use small boards whose order is known in
 * advance. Submissions are awaited one by one, because the order in which players reach a value
 * decides ties.
 */
using Vorlix.Backend.Contracts.Leaderboards;
using Vorlix.Backend.Contracts.Login;
using Vorlix.Backend.Statistics;
using Vorlix.Backend.Tests.Support;

namespace Vorlix.Backend.Tests.Endpoints;

public sealed class LeaderboardTests
{
    [Theory]
    [InlineData(11)]
    [InlineData(12)]
    public async Task RanksAndTopListsMatchABruteForceReference(int seed)
    {
        await using var backend = await RunningBackend.StartAsync(SharedBackend.Unlimited);
        // A fixed seed gives the same submissions on each run, so a failure can be repeated.
        var random = new Random(seed);
        var players = new List<(DeviceLoginResponse Login, string? Name)>();
        for (var i = 0; i < 60; i++)
        {
            // Every third player stays nameless, so entries without a display name are compared
            // too.
            var name = i % 3 == 0 ? null : $"Player{i}";
            players.Add((await backend.Calls.NewPlayerAsync($"reference-device-{i}", name), name));
        }
        // Sent one after another, so that who reached a value first is known; values 0 to 9 make many ties.
        var best = new Dictionary<string, (int Value, int ReachedAt)>();
        // Numbers the submissions from 1 and serves as the time at which a value was reached.
        var step = 0;
        // Players 0, 7, 14 and so on up to 56 submit nothing, which leaves 51 of the 60 on the
        // board. The others send one to three values each.
        foreach (var (login, _) in players.Where((_, i) => i % 7 != 0))
        foreach (var value in Enumerable.Range(0, 1 + random.Next(3)).Select(_ => random.Next(10)))
        {
            var stored = await backend.Calls.SubmitAsync(login.SessionTicket, value);
            step++;
            // Only a higher value replaces the held one. A player who sends 7 at step 4 and again
            // at step 9 keeps step 4, and with it the place among ties.
            if (!best.TryGetValue(login.PlayerId, out var held) || value > held.Value) best[login.PlayerId] = (value, step);
            // The server answers with the best value so far, not the one just sent.
            Assert.Equal(best[login.PlayerId].Value, stored.Statistics.Single().Value);
        }
        var names = players.ToDictionary(p => p.Login.PlayerId, p => p.Name);
        var expected = best.OrderByDescending(b => b.Value.Value).ThenBy(b => b.Value.ReachedAt)
            .Select((b, position) => new LeaderboardEntry(position, b.Key, names[b.Key], b.Value.Value)).ToList();
        // Player 0 never submitted, so this also shows that the board can be read without being on
        // it.
        var anyTicket = players[0].Login.SessionTicket;

        // With 51 entries these are two full pages, the last 11 although 100 are asked for, the
        // last one alone, and an empty page just past the end. Total stays 51 throughout.
        foreach (var (start, max) in new[] { (0, 20), (20, 20), (40, 100), (expected.Count - 1, 5), (expected.Count, 5) })
        {
            var page = await backend.Calls.TopAsync(anyTicket, start, max);
            Assert.Equal(expected.Skip(start).Take(max), page.Entries);
            Assert.Equal(expected.Count, page.Total);
        }
        foreach (var (login, _) in players)
        {
            var own = await backend.Calls.AroundAsync(login.SessionTicket);
            // Without a maximum the answer holds just the player's own entry, and for the nine who
            // never submitted it is empty.
            Assert.Equal(expected.Where(e => e.PlayerId == login.PlayerId), own.Entries);
        }
    }

    /// <summary>
    /// The window is centred on the player and shifted to stay on the board: place 4 with 3 entries
    /// gives 2 to 4, not 3 to 5. An even size puts the extra entry below, so place 2 with 4 gives 1
    /// to 4.
    /// </summary>
    [Theory]
    [InlineData(0, 1, new[] { 0 })]
    [InlineData(0, 3, new[] { 0, 1, 2 })]
    [InlineData(4, 3, new[] { 2, 3, 4 })]
    [InlineData(2, 3, new[] { 1, 2, 3 })]
    [InlineData(2, 4, new[] { 1, 2, 3, 4 })]
    [InlineData(4, 1, new[] { 4 })]
    [InlineData(3, 100, new[] { 0, 1, 2, 3, 4 })]
    public async Task AroundThePlayerStaysOnTheBoardAtItsEnds(int place, int max, int[] expectedPlaces)
    {
        await using var backend = await RunningBackend.StartAsync();
        var logins = new List<DeviceLoginResponse>();
        // Scores fall from one login to the next, so an index in logins equals the position on the
        // board.
        foreach (var score in new[] { 50, 40, 30, 20, 10 })
        {
            var login = await backend.Calls.LogInAsync($"around-device-{score}");
            await backend.Calls.SubmitAsync(login.SessionTicket, score);
            logins.Add(login);
        }

        var around = await backend.Calls.AroundAsync(logins[place].SessionTicket, max);

        Assert.Equal(expectedPlaces, around.Entries.Select(e => e.Position));
        Assert.Equal(expectedPlaces.Select(p => logins[p].PlayerId), around.Entries.Select(e => e.PlayerId));
        // Total counts the whole board, not the window.
        Assert.Equal(5, around.Total);
    }

    [Fact]
    public async Task APlayerWhoNeverSubmittedHasNoEntry()
    {
        await using var backend = await RunningBackend.StartAsync();
        var ranked = await backend.Calls.LogInAsync("ranked-device");
        // A submitted 0 is a real score and earns an entry, unlike no submission at all.
        await backend.Calls.SubmitAsync(ranked.SessionTicket, 0);
        var silent = await backend.Calls.LogInAsync("silent-device");

        var around = await backend.Calls.AroundAsync(silent.SessionTicket, 5);
        var top = await backend.Calls.TopAsync(silent.SessionTicket);

        Assert.Empty(around.Entries);
        Assert.Equal([ranked.PlayerId], top.Entries.Select(e => e.PlayerId));
        Assert.Equal((1, 1), (around.Total, top.Total));
    }

    [Fact]
    public async Task TheBestScoreStaysAndAnEqualScoreRanksBehindWhoeverReachedItFirst()
    {
        await using var backend = await RunningBackend.StartAsync();
        var first = await backend.Calls.NewPlayerAsync("tie-device-first", "First");
        var second = await backend.Calls.NewPlayerAsync("tie-device-second", "Second");
        await backend.Calls.SubmitAsync(first.SessionTicket, 30);
        await backend.Calls.SubmitAsync(second.SessionTicket, 30);

        // The second player's repeated 30 follows this lower score, so neither a worse nor an
        // equal result may change the order.
        var lower = await backend.Calls.SubmitAsync(first.SessionTicket, 20);
        await backend.Calls.SubmitAsync(second.SessionTicket, 30);
        var tied = await backend.Calls.TopAsync(first.SessionTicket);
        // One point more is enough to pass the player who was first to 30.
        await backend.Calls.SubmitAsync(second.SessionTicket, 31);
        var overtaken = await backend.Calls.TopAsync(first.SessionTicket);

        Assert.Equal(30, lower.Statistics.Single().Value);
        Assert.Equal([("First", 30), ("Second", 30)], tied.Entries.Select(e => (e.DisplayName, e.Value)));
        Assert.Equal([("Second", 31), ("First", 30)], overtaken.Entries.Select(e => (e.DisplayName, e.Value)));
    }

    /// <summary>
    /// The sums are 5 + 9 + 7 = 21 and, at the limit, int.MaxValue + 1, which stays at int.MaxValue
    /// instead of wrapping to a negative number.
    /// </summary>
    [Theory]
    [InlineData(StatisticAggregation.Max, new[] { 5, 9, 7 }, 9)]
    [InlineData(StatisticAggregation.Sum, new[] { 5, 9, 7 }, 21)]
    [InlineData(StatisticAggregation.Sum, new[] { int.MaxValue, 1 }, int.MaxValue)]
    [InlineData(StatisticAggregation.Last, new[] { 5, 9, 7 }, 7)]
    public async Task EachDeclaredStatisticKeepsItsAggregateOnItsOwnBoard(StatisticAggregation aggregation, int[] submitted, int kept)
    {
        await using var backend = await RunningBackend.StartAsync(o =>
        {
            o.Statistics["DECLARED"] = new(aggregation);
            return o with { ClientStatistics = $"{BackendCalls.HighScore},DECLARED" };
        });
        var player = await backend.Calls.LogInAsync("aggregating-device");
        var rival = await backend.Calls.LogInAsync("rival-device");
        // The rival's 8 lies between 7 and 9, so the player ranks first with Max but second with
        // Last.
        await backend.Calls.SubmitAsync(rival.SessionTicket, 8, "DECLARED");

        var answers = new List<int>();
        foreach (var value in submitted) answers.Add((await backend.Calls.SubmitAsync(player.SessionTicket, value, "DECLARED")).Statistics.Single().Value);
        var board = await backend.Calls.TopAsync(player.SessionTicket, statistic: "DECLARED");

        Assert.Equal(kept, answers[^1]);
        Assert.Equal(new[] { (player.PlayerId, kept), (rival.PlayerId, 8) }.OrderByDescending(e => e.Item2), board.Entries.Select(e => (e.PlayerId, e.Value)));
        // The default board stays empty, so values sent to DECLARED do not spill over.
        Assert.Equal(0, (await backend.Calls.TopAsync(player.SessionTicket)).Total);
    }
}
