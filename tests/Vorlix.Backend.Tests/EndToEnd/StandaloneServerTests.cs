/*
 * Plays through a new server's first minutes as a client would: two players log in, take names,
 * play verified runs and appear on the board in order. Then come calls it must refuse, and last a
 * burst of logins against the limit per minute. The burst has to stay at the end, because it uses
 * up the logins that creating the players needs.
 */
using System.Net;
using Vorlix.Backend.Contracts.Routes;
using Vorlix.Backend.Tests.Support;

namespace Vorlix.Backend.Tests.EndToEnd;

[Trait(BackendShape.StoreTrait, BackendShape.Sqlite)]
public sealed class StandaloneServerTests
{
    private const int LoginsPerMinute = 60;

    [Fact]
    public async Task AFreshServerRanksTwoNamedPlayersByTheirVerifiedRunsAndRefusesWhatItMust()
    {
        using var folder = new TempFolder();
        await using var server = await StandaloneServer.StartAsync(Path.Combine(folder.Path, "data"));
        using var client = new HttpClient { Timeout = RunningBackend.Patience };
        var calls = new BackendCalls(client, server.BaseAddress);

        var ann = await calls.NewPlayerAsync("e2e-device-ann", "Ann");
        var bob = await calls.NewPlayerAsync("e2e-device-bob", "Bob");
        var annRun = await calls.OpenRunAsync(ann.SessionTicket);
        var bobRun = await calls.OpenRunAsync(bob.SessionTicket);
        // The placements are built from the seed the server gave this run, so each player needs a
        // record of their own.
        var annScore = (await calls.VerifyRunAsync(ann.SessionTicket, annRun.RunId, LegalRecords.Placements(annRun.Seed, 2))).Score;
        var bobScore = (await calls.VerifyRunAsync(bob.SessionTicket, bobRun.RunId, LegalRecords.Placements(bobRun.Seed, 12))).Score;
        var top = await calls.TopAsync(ann.SessionTicket);

        Assert.True(bobScore > annScore, $"{bobScore} is not above {annScore}");
        Assert.Equal([(0, "Bob", bobScore), (1, "Ann", annScore)], top.Entries.Select(e => (e.Position, e.DisplayName!, e.Value)));
        Assert.Equal(2, top.Total);

        // This server was started without direct statistics, so even a value that fits the range
        // is refused and the score has to come from a run.
        using (var posted = await calls.SendAsync(HttpMethod.Put, BackendRoutes.Statistics, ann.SessionTicket, """{"statistics":[{"name":"USER_HIGHSCORE","value":2147483647}]}"""))
            await Problem.AssertAsync(posted, HttpStatusCode.Forbidden, "verified runs");

        using (var anonymous = await calls.SendAsync(HttpMethod.Get, BackendRoutes.Leaderboard("USER_HIGHSCORE", 0, 20), ticket: null))
            await Problem.AssertAsync(anonymous, HttpStatusCode.Unauthorized, "Bearer");
        using (var shortName = await calls.SendAsync(HttpMethod.Put, BackendRoutes.DisplayName, ann.SessionTicket, """{"displayName":"Al"}"""))
            await Problem.AssertAsync(shortName, HttpStatusCode.BadRequest, "displayName");

        // Two logins of this minute are spent already.
        var statuses = new List<HttpStatusCode>();
        // A hundred tries are more than the 58 logins left, so the limit is sure to be crossed.
        for (var i = 0; i < 100; i++)
        {
            using var login = await calls.SendAsync(HttpMethod.Post, BackendRoutes.LoginDevice, null, $$"""{"deviceId":"e2e-burst-{{i:D4}}","createAccount":true}""");
            statuses.Add(login.StatusCode);
        }
        // Counted from one. If no login was refused, IndexOf gives -1 and this becomes 0, which
        // fails the next check.
        var firstRefused = statuses.IndexOf(HttpStatusCode.TooManyRequests) + 1;
        // 60 allowed less 2 spent leaves 58, so the 59th login of the burst is the first refused.
        Assert.Equal(LoginsPerMinute - 2 + 1, firstRefused);
        // The other 41 must be refused as well; a login allowed again during the burst would fail
        // here.
        Assert.All(statuses.Skip(firstRefused - 1), status => Assert.Equal(HttpStatusCode.TooManyRequests, status));
        Assert.All(statuses.Take(firstRefused - 1), status => Assert.Equal(HttpStatusCode.OK, status));
    }
}
