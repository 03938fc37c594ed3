/*
 * Starts two servers on shared services and sends each step of a player's run through a different
 * one. A run opened on one server is verified on the other, so it passes only if sessions and runs
 * are shared. Both servers must then give the same board.
 */
using System.Net;
using Vorlix.Backend.Tests.Support;

namespace Vorlix.Backend.Tests.EndToEnd;

[Trait(BackendShape.StoreTrait, BackendShape.Shared)]
public sealed class SharedServersTests
{
    [SharedServicesFact]
    public async Task TwoServersOnOneDatabaseAndRedisVerifyEachOthersRunsAndGiveTheSameTopList()
    {
        // Both servers get seed 7, the seed the placements are made from.
        await using var servers = await TwoSharedServers.StartAsync("--fixed-run-seed", "7");
        var (viaFirst, viaSecond) = (servers.Calls[0], servers.Calls[1]);
        var ann = await viaFirst.NewPlayerAsync("e2e-device-ann", "Ann");
        var bob = await viaSecond.NewPlayerAsync("e2e-device-bob", "Bob");
        var annRun = await viaFirst.OpenRunAsync(ann.SessionTicket);
        var bobRun = await viaSecond.OpenRunAsync(bob.SessionTicket);

        var annScore = (await viaSecond.VerifyRunAsync(ann.SessionTicket, annRun.RunId, LegalRecords.Placements(7, 2))).Score;
        var bobScore = (await viaFirst.VerifyRunAsync(bob.SessionTicket, bobRun.RunId, LegalRecords.Placements(7, 9))).Score;

        // Bob plays 9 placements against Ann's 2 and is expected above her.
        var expected = new[] { (0, "Bob", bobScore, bobRun.RunId), (1, "Ann", annScore, annRun.RunId) };
        var fromFirst = await viaFirst.TopAsync(bob.SessionTicket);
        var fromSecond = await viaSecond.TopAsync(ann.SessionTicket);
        Assert.Equal(expected, fromFirst.Entries.Select(e => (e.Position, e.DisplayName!, e.Value, e.RunId!)));
        Assert.Equal(fromFirst.Entries, fromSecond.Entries);
        // Bob's run was verified by the first server; the second must know that it is spent.
        using var again = await viaSecond.SubmitRunAsync(bob.SessionTicket, bobRun.RunId, LegalRecords.Placements(7, 9));
        Assert.Equal(HttpStatusCode.Conflict, again.StatusCode);
    }
}
