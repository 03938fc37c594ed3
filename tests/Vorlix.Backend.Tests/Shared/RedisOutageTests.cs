using System.Diagnostics;
using System.Net;
using System.Text.Json;
using Vorlix.Backend.Contracts.Routes;
using Vorlix.Backend.Tests.Support;

namespace Vorlix.Backend.Tests.Shared;

[Trait(BackendShape.StoreTrait, BackendShape.Shared)]
public sealed class RedisOutageTests
{
    [SharedServicesFact]
    public async Task WhileRedisIsDownRanksAre503AndOnceItIsBackEmptyTheyAreRebuiltFromTheDatabase()
    {
        using var redis = PrivateRedis.Start();
        await using var backend = await RunningBackend.StartAsync(options =>
            BackendShape.WithRedis(BackendShape.WithPostgres(SharedBackend.Unlimited(options)), redis.Configuration));
        var ann = await backend.Calls.NewPlayerAsync("outage-device-ann", "Ann");
        var bob = await backend.Calls.NewPlayerAsync("outage-device-bob", "Bob");
        await backend.Calls.SubmitAsync(ann.SessionTicket, 50);
        await backend.Calls.SubmitAsync(bob.SessionTicket, 50);
        var before = await backend.Calls.TopAsync(ann.SessionTicket);

        redis.Stop();

        using (var top = await backend.Calls.SendAsync(HttpMethod.Get, BackendRoutes.Leaderboard(BackendCalls.HighScore, 0, 20), ann.SessionTicket))
            await Problem.AssertAsync(top, HttpStatusCode.ServiceUnavailable, "leaderboards");
        using (var submit = await backend.Calls.SendAsync(HttpMethod.Put, BackendRoutes.Statistics, bob.SessionTicket, """{"statistics":[{"name":"USER_HIGHSCORE","value":90}]}"""))
            await Problem.AssertAsync(submit, HttpStatusCode.ServiceUnavailable, "leaderboards");
        Assert.Equal(("unavailable", "ok", "unavailable"), await HealthAsync(backend));
        // What needs no leaderboard goes on.
        var carol = await backend.Calls.NewPlayerAsync("outage-device-carol");
        await backend.Calls.SetUserDataAsync(ann.SessionTicket, new Dictionary<string, string> { ["UserData"] = "kept" });

        redis.Restart();
        await WaitUntilHealthyAsync(backend);

        Assert.Equal(before.Entries, (await backend.Calls.TopAsync(carol.SessionTicket)).Entries);
        await backend.Calls.SubmitAsync(carol.SessionTicket, 50);
        await backend.Calls.SubmitAsync(bob.SessionTicket, 60);
        var after = await backend.Calls.TopAsync(carol.SessionTicket);
        Assert.Equal([("Bob", 60), ("Ann", 50), (null, 50)], after.Entries.Select(e => (e.DisplayName, e.Value)));
        Assert.Equal(2, (await backend.Calls.AroundAsync(carol.SessionTicket)).Entries.Single().Position);
    }

    private static async Task<(string Status, string Database, string Leaderboards)> HealthAsync(RunningBackend backend)
    {
        using var response = await backend.Client.GetAsync(backend.Host.HealthAddress);
        using var health = JsonDocument.Parse(await response.Content.ReadAsStringAsync());
        var parts = health.RootElement.GetProperty("parts");
        return (health.RootElement.GetProperty("status").GetString()!, parts.GetProperty("database").GetString()!, parts.GetProperty("leaderboards").GetString()!);
    }

    private static async Task WaitUntilHealthyAsync(RunningBackend backend)
    {
        var waited = Stopwatch.StartNew();
        while ((await HealthAsync(backend)).Status != "ok")
        {
            Assert.True(waited.Elapsed < RunningBackend.Patience, "the server did not recover after Redis came back");
            await Task.Delay(100);
        }
    }
}
