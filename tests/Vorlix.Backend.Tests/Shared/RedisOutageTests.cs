/*
 * Checks what a running server answers while its Redis is stopped, and how the leaderboards come
 * right again when Redis returns empty, with stale data or from an old snapshot, or has lost a
 * board. Each test starts a PrivateRedis, so stopping it disturbs no other test, and a server over
 * it and PostgreSQL through StartAsync. The database stays up throughout and is what the boards
 * are rebuilt from. After a restart the tests either wait for full health with
 * WaitUntilHealthyAsync, or take the first answer that is not a 503 with FirstAnsweredTopAsync,
 * which would also catch a stale board shown in between.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Http.Json;
using Microsoft.Extensions.DependencyInjection;
using Vorlix.Backend.Admin;
using Vorlix.Backend.Contracts.Leaderboards;
using Vorlix.Backend.Contracts.Routes;
using Vorlix.Backend.Contracts.Serialization;
using Vorlix.Backend.Leaderboards;
using Vorlix.Backend.Statistics;
using Vorlix.Backend.Storage;
using Vorlix.Backend.Tests.Support;

namespace Vorlix.Backend.Tests.Shared;

[Trait(BackendShape.StoreTrait, BackendShape.Shared)]
public sealed class RedisOutageTests
{
    [SharedServicesFact]
    public async Task WhileRedisIsDownRanksAre503AndOnceItIsBackEmptyTheyAreRebuiltFromTheDatabase()
    {
        // Declared before the backend and so disposed after it: the server is gone before its
        // Redis is.
        using var redis = PrivateRedis.Start();
        await using var backend = await StartAsync(redis);
        var ann = await backend.Calls.NewPlayerAsync("outage-device-ann", "Ann");
        var bob = await backend.Calls.NewPlayerAsync("outage-device-bob", "Bob");
        // Both reach 50, Ann first. With equal values only the order of reaching them decides, so
        // the comparison after the rebuild also proves that this order came back from the
        // database.
        await backend.Calls.SubmitAsync(ann.SessionTicket, 50);
        await backend.Calls.SubmitAsync(bob.SessionTicket, 50);
        // Serves twice: as the expected entries later on, and as the answer the server can go on
        // showing during the outage.
        var before = await backend.Calls.TopAsync(ann.SessionTicket);

        redis.Stop();

        // The top list players were just shown answers on, said to be old; a rank, which it cannot tell, does not.
        using (var top = await backend.Calls.SendAsync(HttpMethod.Get, BackendRoutes.Leaderboard(BackendCalls.HighScore, 0, 20), ann.SessionTicket))
        {
            Assert.Equal(HttpStatusCode.OK, top.StatusCode);
            Assert.NotNull(top.Headers.Age);
            Assert.Equal(before.Entries, (await top.Content.ReadFromJsonAsync<LeaderboardResponse>(BackendJson.Options))!.Entries);
        }
        // Asks for 10 entries where the list shown before was asked for with 20. The old answer is
        // not cut down to serve another size, so this one is refused.
        using (var other = await backend.Calls.SendAsync(HttpMethod.Get, BackendRoutes.Leaderboard(BackendCalls.HighScore, 0, 10), ann.SessionTicket))
            await Problem.AssertAsync(other, HttpStatusCode.ServiceUnavailable, "leaderboards");
        using (var rank = await backend.Calls.SendAsync(HttpMethod.Get, BackendRoutes.LeaderboardAroundPlayer(BackendCalls.HighScore, 1), ann.SessionTicket))
            await Problem.AssertAsync(rank, HttpStatusCode.ServiceUnavailable, "leaderboards");
        using (var submit = await backend.Calls.SendAsync(HttpMethod.Put, BackendRoutes.Statistics, bob.SessionTicket, """{"statistics":[{"name":"USER_HIGHSCORE","value":90}]}"""))
            await Problem.AssertAsync(submit, HttpStatusCode.ServiceUnavailable, "leaderboards");
        // Same order of parts as elsewhere: overall status, database, leaderboards. The database
        // is fine, yet the whole counts as unavailable.
        Assert.Equal(("unavailable", "ok", "unavailable"), await HealthParts.ReadAsync(backend));
        // A person reading the public pages gets a page that says to come back, not the interface's JSON.
        using (var page = await backend.Client.GetAsync(new Uri(backend.Host.BaseAddress, "/")))
        {
            Assert.Equal(HttpStatusCode.ServiceUnavailable, page.StatusCode);
            Assert.Equal("text/html", page.Content.Headers.ContentType?.MediaType);
            Assert.NotNull(page.Headers.RetryAfter);
            Assert.Contains("<title>Try again in a moment", await page.Content.ReadAsStringAsync(), StringComparison.Ordinal);
        }
        // What needs no leaderboard goes on.
        var carol = await backend.Calls.NewPlayerAsync("outage-device-carol");
        // Carol was created without a display name, which is why her entry below has null for it.
        await backend.Calls.SetUserDataAsync(ann.SessionTicket, new Dictionary<string, string> { ["UserData"] = "kept" });

        redis.Restart();
        await WaitUntilHealthyAsync(backend);

        // Carol has no score yet, so her ticket reads the list without changing it. Equal entries
        // mean that players, names, values and positions all survived.
        Assert.Equal(before.Entries, (await backend.Calls.TopAsync(carol.SessionTicket)).Entries);
        await backend.Calls.SubmitAsync(carol.SessionTicket, 50);
        // Also shows that the refused 90 was not stored: the highest value counts, so a stored 90
        // would have stayed and Bob could not end at 60.
        await backend.Calls.SubmitAsync(bob.SessionTicket, 60);
        var after = await backend.Calls.TopAsync(carol.SessionTicket);
        Assert.Equal([("Bob", 60), ("Ann", 50), (null, 50)], after.Entries.Select(e => (e.DisplayName, e.Value)));
        // Positions count from zero, so 2 is third place. Carol ties with Ann at 50 but reached it
        // later.
        Assert.Equal(2, (await backend.Calls.AroundAsync(carol.SessionTicket)).Entries.Single().Position);
    }

    /// <summary>
    /// Both commands must have the same effect on the list; ban is given Ann's player id and
    /// remove-run the id of her run.
    /// </summary>
    [SharedServicesTheory]
    [InlineData("ban")]
    [InlineData("remove-run")]
    public async Task APlayerBannedOrWhoseRunWasRemovedWhileRedisIsDownLeavesTheLastGoodTopList(string command)
    {
        using var redis = PrivateRedis.Start();
        await using var backend = await StartAsync(redis);
        var ann = await backend.Calls.NewPlayerAsync("stale-ban-device-ann", "Ann");
        var bob = await backend.Calls.NewPlayerAsync("stale-ban-device-bob", "Bob");
        // Ann's score comes from a verified run rather than a plain submission, so that remove-run
        // has a run to remove. The record is built from the seed this run was given.
        var annRun = await backend.Calls.OpenRunAsync(ann.SessionTicket);
        await backend.Calls.VerifyRunAsync(ann.SessionTicket, annRun.RunId, LegalRecords.Placements(annRun.Seed, 12));
        await backend.Calls.SubmitAsync(bob.SessionTicket, 1);
        // Besides checking the order, this read gives the server the list it keeps showing once
        // Redis is gone.
        Assert.Equal([ann.PlayerId, bob.PlayerId], (await backend.Calls.TopAsync(bob.SessionTicket)).Entries.Select(static e => e.PlayerId));

        redis.Stop();
        // The database has it; Redis, which would take Ann off the boards, does not answer.
        await Assert.ThrowsAsync<BackendStartupException>(() =>
            AdminCommands.RunAsync(command, [command == "ban" ? ann.PlayerId : annRun.RunId], backend.Options, TextWriter.Null));

        // The running server is not told of the change by the test, so the list is polled until
        // Ann is gone or the patience runs out.
        var waited = Stopwatch.StartNew();
        LeaderboardResponse kept;
        do
        {
            Assert.True(waited.Elapsed < RunningBackend.Patience, "the server kept answering Ann on its last good top list");
            using var top = await backend.Calls.SendAsync(HttpMethod.Get, BackendRoutes.Leaderboard(BackendCalls.HighScore, 0, 20), bob.SessionTicket);
            // Must hold for each answer on the way: the list stays available and marked with its
            // age while Ann is being taken off it.
            Assert.Equal(HttpStatusCode.OK, top.StatusCode);
            Assert.NotNull(top.Headers.Age);
            kept = (await top.Content.ReadFromJsonAsync<LeaderboardResponse>(BackendJson.Options))!;
            await Task.Delay(50);
        }
        while (kept.Entries.Any(e => e.PlayerId == ann.PlayerId));

        // Bob moves up from position 1 to 0 and the total falls from 2 to 1, so the kept list is
        // renumbered and not merely filtered.
        Assert.Equal([(0, bob.PlayerId)], kept.Entries.Select(static e => (e.Position, e.PlayerId)));
        Assert.Equal(1, kept.Total);
    }

    [SharedServicesFact]
    public async Task AServerStartedWhileRedisIsDownServesPlayersAndFillsTheLeaderboardsOnceItIsUp()
    {
        using var redis = PrivateRedis.Start();
        await using var backend = await StartAsync(redis);
        var ann = await backend.Calls.NewPlayerAsync("down-at-start-device-ann", "Ann");
        await backend.Calls.SubmitAsync(ann.SessionTicket, 40);

        redis.Stop();
        // The new host has never shown a top list, so unlike in the first test there is no old
        // answer to fall back on and the request below gets a 503.
        await backend.RestartAsync();

        // Logging in needs only the database, and createAccount false proves that the account was
        // found there.
        var again = await backend.Calls.LogInAsync("down-at-start-device-ann", createAccount: false);
        using (var top = await backend.Calls.SendAsync(HttpMethod.Get, BackendRoutes.Leaderboard(BackendCalls.HighScore, 0, 20), again.SessionTicket))
            await Problem.AssertAsync(top, HttpStatusCode.ServiceUnavailable, "leaderboards");
        redis.Restart();
        // The host began without Redis and is not restarted again, so it has to connect and fill
        // the boards on its own.
        await WaitUntilHealthyAsync(backend);

        Assert.Equal([("Ann", 40)], (await backend.Calls.TopAsync(again.SessionTicket)).Entries.Select(e => (e.DisplayName, e.Value)));
    }

    [SharedServicesFact]
    public async Task ARedisBackWithItsDataButWithoutACommittedWriteAnswersNoRankUntilRepaired()
    {
        // With the append-only file Redis returns with Ann at 50 and Bob at 40: a board that looks
        // complete but misses the write made below.
        using var redis = PrivateRedis.Start(PrivateRedis.Persistence.AppendOnly);
        await using var backend = await StartAsync(redis);
        var ann = await backend.Calls.NewPlayerAsync("kept-data-device-ann", "Ann");
        var bob = await backend.Calls.NewPlayerAsync("kept-data-device-bob", "Bob");
        await backend.Calls.SubmitAsync(ann.SessionTicket, 50);
        await backend.Calls.SubmitAsync(bob.SessionTicket, 40);

        // Redis goes away between a write's commit and the index update that follows it.
        redis.Stop();
        // Goes to the store directly, because a submission over HTTP is refused while Redis is
        // away and would commit nothing.
        var store = backend.Host.Services.GetRequiredService<IBackendStore>();
        // Commits Bob's 60 in the database. The resulting score is then told to the index, whose
        // call has to return normally although Redis cannot take it.
        var stored = await store.UpdateStatisticsAsync(bob.PlayerId, [new StatisticSubmission(BackendCalls.HighScore, 60, StatisticAggregation.Max)], default);
        await backend.Host.Services.GetRequiredService<ILeaderboardIndex>().RecordAsync(BackendCalls.HighScore, stored!.Single().Score, default);
        redis.Restart();

        // Each answer is refused or current, never the board Redis kept.
        var top = await FirstAnsweredTopAsync(backend, ann.SessionTicket);
        // The board Redis kept would read Ann 50, Bob 40, so a single stale answer shows up as the
        // wrong order and fails here.
        Assert.Equal([("Bob", 60), ("Ann", 50)], top.Entries.Select(e => (e.DisplayName, e.Value)));
    }

    [SharedServicesFact]
    public async Task ARedisRestartedFromAnOlderSnapshotAnswersNoRankUntilRebuilt()
    {
        using var redis = PrivateRedis.Start(PrivateRedis.Persistence.Snapshots);
        await using var backend = await StartAsync(redis);
        var ann = await backend.Calls.NewPlayerAsync("snapshot-device-ann", "Ann");
        var bob = await backend.Calls.NewPlayerAsync("snapshot-device-bob", "Bob");
        await backend.Calls.SubmitAsync(ann.SessionTicket, 50);
        await backend.Calls.SubmitAsync(bob.SessionTicket, 40);
        // Fixes what Redis will come back with. The score and the name set after it are in the
        // database but not in the snapshot.
        redis.Snapshot();
        // This call and the next succeed while Redis is up, so no failed write hints at what the
        // restart will lose.
        await backend.Calls.SubmitAsync(bob.SessionTicket, 60);
        await backend.Calls.SetDisplayNameAsync(bob.SessionTicket, "Robert");

        // Killed without a last save: it comes back with Bob at 40 and his old name.
        redis.Stop();
        redis.Restart();

        var top = await FirstAnsweredTopAsync(backend, ann.SessionTicket);
        // The name is checked as well as the value, because both have to be taken from the
        // database again.
        Assert.Equal([("Robert", 60), ("Ann", 50)], top.Entries.Select(e => (e.DisplayName, e.Value)));
    }

    /// <summary>Asks for the top list until it is answered, failing on any answer but 503 on the way.</summary>
    [SharedServicesFact]
    public async Task ABoardThatDisagreesWithTheDatabaseUnderAReadyMarkIsRebuiltAtTheNextStart()
    {
        using var redis = PrivateRedis.Start();
        await using var backend = await StartAsync(redis);
        var ann = await backend.Calls.NewPlayerAsync("restored-device-ann", "Ann");
        await backend.Calls.SubmitAsync(ann.SessionTicket, 70);
        // As after restoring the database under a Redis that kept its mark: the board lost what the database holds.
        await using (var direct = await StackExchange.Redis.ConnectionMultiplexer.ConnectAsync(redis.Configuration))
            await direct.GetDatabase().KeyDeleteAsync($"{backend.Options.RedisKeyPrefix}board:{BackendCalls.HighScore}");
        // The server answers with an empty board instead of refusing: nothing has told it yet that
        // the board was lost.
        Assert.Equal(0, (await backend.Calls.TopAsync(ann.SessionTicket, max: 19)).Total);

        // Starting again is what makes the server find the difference and refill the board.
        await backend.RestartAsync();

        Assert.Equal([("Ann", 70)], (await FirstAnsweredTopAsync(backend, ann.SessionTicket)).Entries.Select(e => (e.DisplayName, e.Value)));
    }

    /// <summary>
    /// Polls every 20 milliseconds and takes only a 503 to mean not yet. Any other answer ends the
    /// wait at once, so callers see the very first board shown after the outage and not a later,
    /// corrected one.
    /// </summary>
    private static async Task<LeaderboardResponse> FirstAnsweredTopAsync(RunningBackend backend, string ticket)
    {
        var waited = Stopwatch.StartNew();
        while (true)
        {
            Assert.True(waited.Elapsed < RunningBackend.Patience, "the leaderboards were not rebuilt");
            using var response = await backend.Calls.SendAsync(HttpMethod.Get, BackendRoutes.Leaderboard(BackendCalls.HighScore, 0, 20), ticket);
            if (response.StatusCode != HttpStatusCode.ServiceUnavailable) return (await response.Content.ReadFromJsonAsync<LeaderboardResponse>(BackendJson.Options))!;
            await Task.Delay(20);
        }
    }

    /// <summary>
    /// Passes the private Redis's own configuration, so the server depends on the instance the test
    /// stops and not on the shared one.
    /// </summary>
    private static Task<RunningBackend> StartAsync(PrivateRedis redis) =>
        RunningBackend.StartAsync(options => BackendShape.WithRedis(BackendShape.WithPostgres(SharedBackend.Unlimited(options)), redis.Configuration));

    /// <summary>
    /// Looks at the overall status only, which is not ok while either the database or the
    /// leaderboards are unavailable.
    /// </summary>
    private static async Task WaitUntilHealthyAsync(RunningBackend backend)
    {
        var waited = Stopwatch.StartNew();
        while ((await HealthParts.ReadAsync(backend)).Status != "ok")
        {
            Assert.True(waited.Elapsed < RunningBackend.Patience, "the server did not recover after Redis came back");
            await Task.Delay(100);
        }
    }
}
