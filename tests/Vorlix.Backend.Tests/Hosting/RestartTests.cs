/*
 * Runs one backend through a restart and compares what players see before and after it. Accounts,
 * tickets, user data and two tied scores are written first, the top list is read as a reference,
 * and then new scores arrive on the restarted server. The tickets issued before the restart are
 * used after it without a new login, so their survival is tested along the way.
 */
using Vorlix.Backend.Tests.Support;

namespace Vorlix.Backend.Tests.Hosting;

public sealed class RestartTests
{
    [Fact]
    public async Task ARestartKeepsPlayersTicketsDataAndTheLeaderboardWithItsTieOrder()
    {
        await using var backend = await RunningBackend.StartAsync();
        var first = await backend.Calls.NewPlayerAsync("restart-device-first", "First");
        var second = await backend.Calls.NewPlayerAsync("restart-device-second", "Second");
        await backend.Calls.SubmitAsync(first.SessionTicket, 30);
        await backend.Calls.SubmitAsync(second.SessionTicket, 30);
        await backend.Calls.SetUserDataAsync(first.SessionTicket, new Dictionary<string, string> { ["UserData"] = "{}" });
        // This player has an account but no score before the restart, so the reference list holds
        // just First and Second.
        var unranked = await backend.Calls.NewPlayerAsync("restart-device-unranked", "Unranked");
        var before = await backend.Calls.TopAsync(first.SessionTicket);

        await backend.RestartAsync();
        // Reaching 30 after the restart still ranks behind those who reached it before.
        var third = await backend.Calls.NewPlayerAsync("restart-device-third", "Third");
        await backend.Calls.SubmitAsync(third.SessionTicket, 30);
        await backend.Calls.SubmitAsync(unranked.SessionTicket, 1);

        var after = await backend.Calls.TopAsync(first.SessionTicket);
        Assert.Equal(before.Entries, after.Entries.Take(2));
        Assert.Equal(["First", "Second", "Third", "Unranked"], after.Entries.Select(e => e.DisplayName));
        Assert.Equal("{}", (await backend.Calls.ReadUserDataAsync(first.SessionTicket)).Data["UserData"].Value);
        // Positions start at 0, so Second, tied with First but later to reach 30, stands at 1.
        Assert.Equal(1, (await backend.Calls.AroundAsync(second.SessionTicket)).Entries.Single().Position);
        // With account creation off, this login depends on the account having been kept.
        var again = await backend.Calls.LogInAsync("restart-device-first", createAccount: false);
        Assert.Equal((first.PlayerId, "First"), (again.PlayerId, again.Profile.DisplayName));
    }
}
