/*
 * Starts two servers through TwoSharedServers and spreads thirty players' logins and ninety score
 * submissions over both. The expected ranking is worked out in memory from the submissions, so
 * each server is compared with an independent result and not merely with the other one. The order
 * matters: players exist before scores are sent, and all submissions have finished before a
 * leaderboard is read. The last checks use one server to read what was written through the other.
 */
using Vorlix.Backend.Contracts.Leaderboards;
using Vorlix.Backend.Contracts.Login;
using Vorlix.Backend.Tests.Support;

namespace Vorlix.Backend.Tests.Shared;

[Trait(BackendShape.StoreTrait, BackendShape.Shared)]
public sealed class TwoServerProcessTests
{
    private const int Players = 30;

    [SharedServicesFact]
    public async Task PlayersOfEitherServerGetTheSameRanksFromBoth()
    {
        // Players' scores are entered as a seeding script enters them.
        await using var shared = await TwoSharedServers.StartAsync("--client-statistics", BackendOptions.HighScoreStatistic);
        var servers = shared.Calls;

        var logins = new List<DeviceLoginResponse>();
        for (var i = 0; i < Players; i++) logins.Add(await servers[i % 2].NewPlayerAsync($"shared-device-{i:D3}", $"Player{i}"));
        // Distinct values, so that the expected order needs no tie rule; sent at once through both servers.
        var random = new Random(5);
        // Player i's three values lie from i * 10 to i * 10 + 9, so player 4 stays within 40 to 49
        // and no two players' ranges overlap. ToList fixes the draws: enumerating the query again
        // would draw other values than those sent.
        var submissions = logins.SelectMany((login, i) => Enumerable.Range(0, 3).Select(round => (login, Value: i * 10 + random.Next(10), Server: random.Next(2))))
            .OrderBy(_ => random.Next()).ToList();
        await Task.WhenAll(submissions.Select(s => servers[s.Server].SubmitAsync(s.login.SessionTicket, s.Value)));
        // Player 0 logged in at server 0, so this also needs server 1 to accept a ticket that
        // server 0 issued.
        await servers[1].SetUserDataAsync(logins[0].SessionTicket, new Dictionary<string, string> { ["UserData"] = "saved through the second" });

        var best = submissions.GroupBy(s => s.login.PlayerId).Select(g => (PlayerId: g.Key, Value: g.Max(s => s.Value)));
        var names = logins.Select((login, i) => (login.PlayerId, Name: $"Player{i}")).ToDictionary();
        // Positions count from zero: Player29, whose values are 290 or more, is expected at
        // position 0.
        var expected = best.OrderByDescending(b => b.Value).Select((b, position) => new LeaderboardEntry(position, b.PlayerId, names[b.PlayerId], b.Value)).ToList();
        foreach (var server in servers)
        {
            var top = await server.TopAsync(logins[1].SessionTicket, max: 100);
            Assert.Equal(expected, top.Entries);
            Assert.Equal(Players, top.Total);
            // AroundAsync asks for one entry by default, so Single expects the player's own row
            // and nothing else.
            foreach (var login in logins)
                Assert.Equal(expected.Single(e => e.PlayerId == login.PlayerId), (await server.AroundAsync(login.SessionTicket)).Entries.Single());
        }
        Assert.Equal("saved through the second", (await servers[0].ReadUserDataAsync(logins[0].SessionTicket)).Data["UserData"].Value);
        // Player 3 was created through server 1. A login creates an account when none is found, so
        // a server that did not see the first account would answer with another id.
        Assert.Equal((logins[3].PlayerId, "Player3"), ((await servers[0].LogInAsync("shared-device-003")).PlayerId, (await servers[1].LogInAsync("shared-device-003")).Profile.DisplayName));
    }
}
