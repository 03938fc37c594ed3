using Vorlix.Backend.Contracts.Login;
using Vorlix.Game.Backend;
using Vorlix.Game.Core;
using Vorlix.Game.Tests.Support;
using Vorlix.Platform.Backend;
using Xunit;
using static Vorlix.Game.Tests.Support.OnlineGame;

namespace Vorlix.Game.Tests.Backend;

/// <summary>
/// Where the player's own row goes among 60 other players on a real server, whose scores are 6000, 5900, ... 100:
/// a score of 6050 − 100 × p puts the player at place p (counted from 0).
/// </summary>
public sealed class LeaderboardPlacementTests
{
    private const int Others = 60;
    private const string OwnName = "Zed1999";
    private const string OwnShown = "Zed";

    private static int ScoreAtPlace(int place) => 6050 - 100 * place;

    // Names without digits, so that the display filter leaves them as they are.
    private static string OtherName(int rank) => $"Bot {(char)('A' + rank / 26)}{(char)('a' + rank % 26)}";

    private static async Task<BackendServer> ServerWithOthersAsync()
    {
        // One address enters every player here, more than the default login limit allows.
        var server = await BackendServer.StartAsync(options => options with { LoginLimit = 1000 });
        for (var rank = 0; rank < Others; rank++)
            await server.AddPlayerAsync($"other-device-{rank:000}", OtherName(rank), 100 * (Others - rank));
        return server;
    }

    /// <summary>The player's best is on the server already, as verified runs put it there; the name is only on this device.</summary>
    private static async Task<GameHarness> OnlineAtPlaceAsync(BackendServer server, int place)
    {
        await server.AddPlayerAsync(GameHarness.DefaultDeviceId, null, ScoreAtPlace(place));
        return Start(server, prefs => prefs.SetString(BackendManager.USER_NAME, OwnName));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(18)]
    [InlineData(19)]
    [InlineData(56)]
    public async Task The_player_is_framed_in_the_top_list_or_shown_with_the_real_place_in_the_last_row(int place)
    {
        await using var server = await ServerWithOthersAsync();
        using var game = await OnlineAtPlaceAsync(server, place);
        game.WaitForLogin();
        game.PumpUntil(() => game.Logged("username updateed.....") > 0);

        game.OpenLeaderboard();

        var manager = Manager;
        var inside = place < 19;
        Assert.Equal((inside ? 20 : 19, inside, place), (manager.leaderboardlimit, manager.playerinleaderboard, manager.playerposition));
        var top = await server.TopAsync(20);
        for (var i = 0; i < 20; i++)
        {
            var row = manager.raws[i];
            var own = inside ? i == place : i == 19;
            Assert.Equal(own, row.Outlineimage.ActiveSelf);
            var expectedPlace = own && !inside ? place + 1 : i + 1;
            var (name, score) = own ? (OwnShown, ScoreAtPlace(place)) : (BackendManager.FilterName(top[i].DisplayName), top[i].Value);
            Assert.Equal((expectedPlace.ToString(), name, score.ToString()), (row.UserPosition.Text, row.UserName.Text, row.UserScore.Text));
        }
        Assert.False(manager.checkinternetimage.ActiveInHierarchy);
    }

    [Fact]
    public async Task Climbing_from_outside_into_the_top_list_gives_the_last_row_back_its_place_and_entry()
    {
        await using var server = await ServerWithOthersAsync();
        using var game = await OnlineAtPlaceAsync(server, 56);
        game.WaitForLogin();
        game.OpenLeaderboard();
        Assert.Equal("57", Manager.raws[19].UserPosition.Text);
        game.CloseLeaderboard();

        await server.AddPlayerAsync(GameHarness.DefaultDeviceId, null, ScoreAtPlace(3));
        game.OpenLeaderboard();

        var last = Manager.raws[19];
        var twentieth = (await server.TopAsync(20))[19];
        Assert.Equal(("20", BackendManager.FilterName(twentieth.DisplayName), twentieth.Value.ToString()), (last.UserPosition.Text, last.UserName.Text, last.UserScore.Text));
        Assert.False(last.Outlineimage.ActiveSelf);
        Assert.True(Manager.raws[3].Outlineimage.ActiveSelf);
        Assert.Equal(ScoreAtPlace(3), game.Preferences.GetInt(Constants.HIGH_SCORE));
    }

    [Fact]
    public async Task A_rank_read_that_lags_behind_never_lowers_the_best_score()
    {
        await using var server = await ServerWithOthersAsync();
        using var game = await OnlineAtPlaceAsync(server, 56);
        game.WaitForLogin();

        // A best score reached on this device that the server has not seen yet.
        game.Preferences.SetInt(Constants.HIGH_SCORE, 9000);
        game.OpenLeaderboard();

        Assert.Equal(9000, game.Preferences.GetInt(Constants.HIGH_SCORE));
        Assert.Equal(ScoreAtPlace(56).ToString(), Manager.raws[19].UserScore.Text);
    }

    [Fact]
    public async Task A_player_who_never_submitted_sees_the_top_list_with_nobody_framed()
    {
        await using var server = await ServerWithOthersAsync();
        using var game = Start(server);
        // No probe and no login of the game's own, whose first step would submit a score.
        Manager.Enabled = false;
        var loggedIn = false;
        game.Scene.Services.Get<BackendClient>().LoginWithDevice(new DeviceLoginRequest(GameHarness.DefaultDeviceId, true), _ => loggedIn = true, _ => { });
        game.PumpUntil(() => loggedIn);
        Manager.raws[19].Outlineimage.SetActive(true);

        Manager.isUserLogin = true;
        Manager.GetUserRank();
        game.PumpUntil(() => game.Logged(LeaderboardFilled) > 0);

        Assert.Equal((20, -1), (Manager.leaderboardlimit, Manager.playerposition));
        Assert.All(Manager.raws, static row => Assert.False(row.Outlineimage.ActiveSelf));
        Assert.Equal(OtherName(19), Manager.raws[19].UserName.Text);
    }
}
