/*
 * Checks that the daily board in Redis is rebuilt from the database when the two disagree. A
 * verified daily run puts one score in both stores, the board's key is then deleted directly in
 * Redis, and a restart must bring the entry back. Reading after the restart goes through a polling
 * helper, because the boards may not be ready at once.
 */
using System.Net;
using System.Net.Http.Json;
using Vorlix.Backend.Contracts.Leaderboards;
using Vorlix.Backend.Contracts.Routes;
using Vorlix.Backend.Contracts.Serialization;
using Vorlix.Backend.Tests.Support;

namespace Vorlix.Backend.Tests.Shared;

[Trait(BackendShape.StoreTrait, BackendShape.Shared)]
public sealed class PeriodBoardAgreementTests
{
    [SharedServicesFact]
    public async Task ADayBoardThatDisagreesWithTheDatabaseUnderAReadyMarkIsRebuiltAtTheNextStart()
    {
        // A Redis of its own, since the test deletes a key behind the server's back.
        using var redis = PrivateRedis.Start();
        await using var backend = await RunningBackend.StartAsync(options => BackendShape.WithRedis(BackendShape.WithPostgres(options), redis.Configuration));
        var ticket = (await backend.Calls.NewPlayerAsync("restored-daily-device", "Daily")).SessionTicket;
        var daily = await backend.Calls.OpenDailyAsync(ticket);
        var score = (await backend.Calls.VerifyRunAsync(ticket, daily.RunId, LegalRecords.Placements(daily.Seed, 4))).Score;
        // The board's version is the number of its day. It completes the key deleted below and
        // keeps the later read on the same day's board, even if midnight passes.
        var day = (await backend.Calls.TopAsync(ticket, statistic: StatisticNames.DailyHighScore)).Version!.Value;
        // As after restoring the database under a Redis that kept its mark: today's board lost what the database holds.
        await using (var direct = await StackExchange.Redis.ConnectionMultiplexer.ConnectAsync(redis.Configuration))
            await direct.GetDatabase().KeyDeleteAsync($"{backend.Options.RedisKeyPrefix}board:{StatisticNames.DailyHighScore}:{day}");
        // Confirms that the deletion hit the right key: with the board now empty, the entry found
        // after the restart can only come from the rebuild.
        Assert.Equal(0, (await backend.Calls.TopAsync(ticket, max: 19, statistic: StatisticNames.DailyHighScore)).Total);

        await backend.RestartAsync();

        Assert.Equal([("Daily", score)], (await FirstAnsweredAsync(backend, ticket, day)).Entries.Select(static e => (e.DisplayName!, e.Value)));
    }

    /// <summary>
    /// Asks again every 20 milliseconds while the server answers 503, and gives up once Patience
    /// has run out. Any other status ends the wait, and its body is read as the board.
    /// </summary>
    private static async Task<LeaderboardResponse> FirstAnsweredAsync(RunningBackend backend, string ticket, int day)
    {
        var deadline = DateTime.UtcNow + RunningBackend.Patience;
        while (true)
        {
            using var response = await backend.Calls.SendAsync(HttpMethod.Get, BackendRoutes.Leaderboard(StatisticNames.DailyHighScore, 0, 20, day), ticket);
            if (response.StatusCode != HttpStatusCode.ServiceUnavailable) return (await response.Content.ReadFromJsonAsync<LeaderboardResponse>(BackendJson.Options))!;
            Assert.True(DateTime.UtcNow < deadline, "the leaderboards were not rebuilt");
            await Task.Delay(20);
        }
    }
}
