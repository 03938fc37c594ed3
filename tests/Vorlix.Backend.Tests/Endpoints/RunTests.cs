using System.Net;
using Microsoft.Extensions.Time.Testing;
using Vorlix.Backend.Contracts.Runs;
using Vorlix.Backend.Tests.Support;

namespace Vorlix.Backend.Tests.Endpoints;

public sealed class RunTests
{
    private static readonly DateTimeOffset Start = new(2026, 3, 1, 12, 0, 0, TimeSpan.Zero);

    [Fact]
    public async Task APlayerHoldsAtMostOpenRunsUnfinishedRunsAndExpiredOnesDoNotCount()
    {
        var clock = new FakeTimeProvider(Start);
        await using var backend = await RunningBackend.StartAsync(o => o with { OpenRuns = 2, RunLifetime = TimeSpan.FromHours(1) }, clock);
        var ticket = (await backend.Calls.NewPlayerAsync("open-runs-device")).SessionTicket;
        var first = await backend.Calls.OpenRunAsync(ticket);
        await backend.Calls.OpenRunAsync(ticket);
        Assert.Equal(Start + TimeSpan.FromHours(1), first.ExpiresAt);

        using (var third = await backend.Calls.SendAsync(HttpMethod.Post, "/v1/runs", ticket))
            await Problem.AssertAsync(third, HttpStatusCode.TooManyRequests, "at most 2 unfinished runs");

        clock.Advance(TimeSpan.FromHours(1));
        await backend.Calls.OpenRunAsync(ticket);
        await backend.Calls.OpenRunAsync(ticket);
    }

    [Fact]
    public async Task IssuedSeedsDifferUnlessTheServerFixesThem()
    {
        await using var random = await RunningBackend.StartAsync(o => o with { OpenRuns = 20 });
        var ticket = (await random.Calls.NewPlayerAsync("random-seed-device")).SessionTicket;
        var seeds = new List<long>();
        for (var i = 0; i < 10; i++) seeds.Add((await random.Calls.OpenRunAsync(ticket)).Seed);
        Assert.Equal(10, seeds.Distinct().Count());
        Assert.All(seeds, seed => Assert.True(seed >= 0));

        await using var fixedSeed = await RunningBackend.StartAsync(o => o with { FixedRunSeed = 7 });
        var other = (await fixedSeed.Calls.NewPlayerAsync("fixed-seed-device")).SessionTicket;
        var (first, second) = (await fixedSeed.Calls.OpenRunAsync(other), await fixedSeed.Calls.OpenRunAsync(other));
        Assert.Equal((7L, 7L), (first.Seed, second.Seed));
    }

    [Fact]
    public async Task ClientsCannotPostTheBestScoreUnlessTheServerOpensIt()
    {
        await using var backend = await RunningBackend.StartAsync(o => o with { ClientStatistics = null });
        var ticket = (await backend.Calls.NewPlayerAsync("cheater-device")).SessionTicket;

        using var response = await backend.Calls.SendAsync(HttpMethod.Put, "/v1/player/statistics", ticket,
            """{"statistics":[{"name":"USER_HIGHSCORE","value":2147483647}]}""");

        await Problem.AssertAsync(response, HttpStatusCode.Forbidden, "verified runs");
        Assert.Equal(0, (await backend.Calls.TopAsync(ticket)).Total);
    }
}
