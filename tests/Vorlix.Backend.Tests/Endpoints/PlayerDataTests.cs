/*
 * Checks what the backend stores for a player and hands out to all: user data with its times and
 * key limit, title data, and the display name shown on the leaderboard. Each test starts its own
 * server, writes through the API and reads the result back the same way.
 */
using System.Net;
using Microsoft.Extensions.Time.Testing;
using Vorlix.Backend.Contracts.Player;
using Vorlix.Backend.Contracts.Routes;
using Vorlix.Backend.Tests.Support;

namespace Vorlix.Backend.Tests.Endpoints;

public sealed class PlayerDataTests
{
    /// <summary>
    /// A fixed start lets the update times be compared exactly.
    /// </summary>
    private static readonly DateTimeOffset Start = new(2026, 12, 1, 12, 0, 0, TimeSpan.Zero);

    [Fact]
    public async Task UserDataIsMergedByKeyAndReadBackWithWhenEachKeyChanged()
    {
        var clock = new FakeTimeProvider(Start);
        await using var backend = await RunningBackend.StartAsync(clock: clock);
        var ticket = (await backend.Calls.LogInAsync("data-device")).SessionTicket;
        var other = (await backend.Calls.LogInAsync("data-device-other")).SessionTicket;

        await backend.Calls.SetUserDataAsync(ticket, new Dictionary<string, string> { ["UserData"] = """{"TotalNoOfGamePlayed":3}""", ["Level"] = "1" });
        clock.Advance(TimeSpan.FromMinutes(5));
        // Sends Level alone, five minutes later: UserData must keep both its value and its 12:00
        // time, while Level moves to 12:05.
        await backend.Calls.SetUserDataAsync(ticket, new Dictionary<string, string> { ["Level"] = "2" });
        var data = (await backend.Calls.ReadUserDataAsync(ticket)).Data;

        Assert.Equal(("""{"TotalNoOfGamePlayed":3}""", Start), (data["UserData"].Value, data["UserData"].LastUpdated));
        Assert.Equal(("2", Start.AddMinutes(5)), (data["Level"].Value, data["Level"].LastUpdated));
        // Another player's data is empty, so the keys belong to the player who wrote them.
        Assert.Empty((await backend.Calls.ReadUserDataAsync(other)).Data);
    }

    [Fact]
    public async Task AWriteThatWouldTakeAPlayerPastSixteenKeysStoresNothing()
    {
        await using var backend = await RunningBackend.StartAsync();
        var ticket = (await backend.Calls.LogInAsync("many-keys-device")).SessionTicket;
        // Fills ten of the sixteen places, old0 to old9.
        await backend.Calls.SetUserDataAsync(ticket, Enumerable.Range(0, 10).ToDictionary(i => $"old{i}", _ => "v"));

        // A replaced key does not count twice: ten old and seven new keys make seventeen, six new ones sixteen.
        using var refused = await backend.Calls.SendAsync(HttpMethod.Put, BackendRoutes.UserData, ticket, new UserDataUpdateRequest(NewKeysAndOneChanged(7)));
        // Runs after the refused write on purpose. Had that one left new6 behind, these six new
        // keys would bring the player to seventeen.
        await backend.Calls.SetUserDataAsync(ticket, NewKeysAndOneChanged(6));

        await Problem.AssertAsync(refused, HttpStatusCode.BadRequest, "16");
        var data = (await backend.Calls.ReadUserDataAsync(ticket)).Data;
        Assert.Equal(16, data.Count);
        Assert.Equal("changed", data["old0"].Value);
    }

    /// <summary>
    /// Returns one entry more than newKeys, as old0 is replaced: with 6 the request holds seven
    /// entries but adds six, and 10 + 6 = 16.
    /// </summary>
    private static Dictionary<string, string> NewKeysAndOneChanged(int newKeys)
    {
        var data = Enumerable.Range(0, newKeys).ToDictionary(i => $"new{i}", _ => "v");
        data["old0"] = "changed";
        return data;
    }

    [Fact]
    public async Task TitleDataIsTheConfiguredDefaultsAndTheOperatorsKeys()
    {
        // The untouched server shows the defaults that the configured one is compared with.
        await using var defaults = await RunningBackend.StartAsync();
        await using var configured = await RunningBackend.StartAsync(o =>
        {
            // Overrides a default, while News below adds a key that has none. AdCount is left
            // alone and must survive.
            o.TitleData["CanBannerAdShow"] = "1";
            o.TitleData["News"] = "Season two";
            return o;
        });

        var plain = await defaults.Calls.ReadTitleDataAsync((await defaults.Calls.LogInAsync("title-device")).SessionTicket);
        var set = await configured.Calls.ReadTitleDataAsync((await configured.Calls.LogInAsync("title-device")).SessionTicket);

        // Strict comparison also fails on extra keys, so these are the complete answers.
        Assert.Equivalent(new Dictionary<string, string> { ["AdCount"] = "3", ["CanBannerAdShow"] = "0" }, plain.Data, strict: true);
        Assert.Equivalent(new Dictionary<string, string> { ["AdCount"] = "3", ["CanBannerAdShow"] = "1", ["News"] = "Season two" }, set.Data, strict: true);
    }

    [Fact]
    public async Task ARenamedPlayerShowsTheNewNameOnTheBoard()
    {
        await using var backend = await RunningBackend.StartAsync();
        var login = await backend.Calls.NewPlayerAsync("renamed-device", "Before");
        await backend.Calls.SubmitAsync(login.SessionTicket, 12);

        // The rename follows the score, so the entry must show the current name, not the one held
        // when it was submitted.
        await backend.Calls.SetDisplayNameAsync(login.SessionTicket, "After");

        Assert.Equal("After", (await backend.Calls.TopAsync(login.SessionTicket)).Entries.Single().DisplayName);
    }
}
