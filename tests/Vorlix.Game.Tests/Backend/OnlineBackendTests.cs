/*
 * Runs the game against a real backend server in the same process and checks what a login
 * exchanges: account, name, statistics, title data. A test first prepares the server and the
 * device's preferences, then starts the game, because the login follows by itself and reads both.
 * WaitForLogin and PumpUntil keep the game running until a condition holds; log messages serve as
 * the signal that an answer has been handled. Results are then read from the preferences, the
 * screen or the server itself.
 */
using Microsoft.Extensions.Time.Testing;
using Vorlix.Engine.Serialization;
using Vorlix.Game.Backend;
using Vorlix.Game.Core;
using Vorlix.Game.Persistence;
using Vorlix.Game.Tests.Support;
using Vorlix.Engine.Tests.TestDoubles;
using Xunit;
using static Vorlix.Game.Tests.Support.OnlineGame;

namespace Vorlix.Game.Tests.Backend;

/// <summary>Login, the display name, user data and title data against the real server on loopback.</summary>
public sealed class OnlineBackendTests
{
    /// <summary>
    /// The game logs in with this id, so data put on the server under it belongs to the player's
    /// own account.
    /// </summary>
    private const string Device = GameHarness.DefaultDeviceId;

    [Fact]
    public async Task A_first_launch_creates_the_account_keeps_the_panel_and_reads_no_user_data()
    {
        await using var server = await BackendServer.StartAsync();
        using var game = Start(server);

        game.WaitForLogin();

        Assert.True(Manager.isUserLogin);
        Assert.True(Manager.usenamepanel.ActiveInHierarchy);
        Assert.Equal(1, game.Logged("Nodata avealebal..........."));
        Assert.Equal(3, game.Preferences.GetInt(Constants.INTERSTITIAL_ADS_SHOW_COUNT));
        Assert.True(game.Preferences.HasKey(Constants.CAN_BANNER_AD_SHOW));
        Assert.Equal(0, game.Preferences.GetInt(Constants.CAN_BANNER_AD_SHOW, -1));
        // Scores come from verified runs only: the new account holds runs for its games and is on no board yet.
        Assert.Equal(RunBook.PoolTarget, game.Scene.Services.Get<RunBook>().Pool.Count);
        Assert.Empty(await server.TopAsync());
    }

    [Fact]
    public async Task A_reinstall_on_the_same_device_restores_the_statistics_and_the_best_score_and_asks_for_a_name()
    {
        await using var server = await BackendServer.StartAsync();
        // The rainbow count is left unset and must come back as 0; the other counts differ from
        // each other, so that swapped fields are noticed.
        var record = new VorlixGameData
        {
            gameDataVersion = 0.003f, bigBommUseCount = 2, oneBlockBoosterUseCount = 5, totalNoGamePlayed = 12,
            totalSpinUseCount = 1, totalContinueGameUseCount = 3, averageScore = 845.5f,
        };
        await server.AddPlayerAsync(Device, "Alice", 1700);
        // User data is a set of strings, so the record travels as JSON under one key, written with
        // the same serializer context that the upload test reads it with.
        await server.SetUserDataAsync(Device, new Dictionary<string, string> { [BackendManager.USER_DATA_KEY] = Json.Serialize(record, GameDataJsonContext.Default.VorlixGameData) });
        using var game = Start(server);

        game.WaitForLogin();

        var prefs = game.Preferences;
        // The server knows "Alice", yet the panel stays open: without a name stored on the device,
        // the server's name is not taken over.
        Assert.True(Manager.usenamepanel.ActiveInHierarchy);
        Assert.False(prefs.HasKey(BackendManager.USER_NAME));
        Assert.Equal(12, prefs.GetInt(Constants.TOTAL_NO_OF_GAME_PLAYED));
        Assert.Equal(845.5f, prefs.GetFloat(Constants.AVERAGE_SCORE));
        Assert.Equal((2, 0, 5, 1, 3), (prefs.GetInt(Constants.BIG_BOMB_BLOCK_BOOSTER_USE_COUNT), prefs.GetInt(Constants.RAINBOW_BLOCK_BOOSTER_USE_COUNT),
            prefs.GetInt(Constants.ONE_BLOCK_BOOSTER_USE_COUNT), prefs.GetInt(Constants.SPIN_USE_COUNT), prefs.GetInt(Constants.CONTINUE_GAME_COUNT)));
        // The login submitted 0, which the server's maximum ignores; the best score comes back from the rank read.
        Assert.Equal(1700, prefs.GetInt(Constants.HIGH_SCORE));
        Assert.Equal(1, game.Logged("high score-------0"));
    }

    /// <summary>
    /// The counterpart of the reinstall: with finished games on the device, the local statistics go
    /// up to the server instead of coming down from it.
    /// </summary>
    [Fact]
    public async Task A_device_that_has_finished_games_uploads_its_statistics_with_a_raised_version()
    {
        await using var server = await BackendServer.StartAsync();
        using var game = Start(server, prefs =>
        {
            prefs.SetInt(Constants.TOTAL_NO_OF_GAME_PLAYED, 4);
            prefs.SetFloat(Constants.AVERAGE_SCORE, 120.25f);
            prefs.SetFloat(Constants.GAME_DATA_VERSION, 0.002f);
        });

        game.WaitForLogin();

        var stored = (await server.UserDataAsync(Device))[BackendManager.USER_DATA_KEY].Value;
        Assert.True(Json.TryDeserialize(stored, GameDataJsonContext.Default.VorlixGameData, out var record));
        // The version goes up by 0.001 per upload. The expected value is written as the same float
        // sum, because the rounded sum need not equal the literal 0.003f.
        Assert.Equal((4, 120.25f, 0.002f + 0.001f), (record!.totalNoGamePlayed, record.averageScore, record.gameDataVersion));
        Assert.Equal(1, game.Logged("Data Updated....."));
    }

    [Fact]
    public async Task A_name_confirmed_before_the_login_is_sent_by_the_login()
    {
        await using var server = await BackendServer.StartAsync();
        // The first probes (the two ad networks' and the backend client's) are refused, so the player names themselves while offline.
        using var probe = new ProbeServer(refusals: 3);
        using var game = Start(server, probeUrl: probe.Url);
        // Waits until the game has noticed that it is offline, so that the name is confirmed
        // before any login.
        game.PumpUntil(() => game.Logged("NO INTERNET-------------") > 0);

        game.Tap(UiManager.Instance.homeView, "NameField");
        game.Input.Type("Bob the Builder");
        game.Step();
        game.Tap(UiManager.Instance.homeView, "NameConfirm");
        // The panel closes although nothing has been sent yet; the name waits in the preferences.
        Assert.False(Manager.isUserLogin);
        Assert.False(Manager.usenamepanel.ActiveSelf);

        game.WaitForLogin();
        // The name goes out in a request of its own after the login, so its answer has to be
        // awaited separately.
        game.PumpUntil(() => game.Logged("username updateed.....") > 0);

        // A second login with the same device id reads the name from the server, independent of
        // what the game stored.
        Assert.Equal("Bob the Builder", (await server.LoginAsync(Device)).Profile.DisplayName);
        Assert.False(Manager.usenamepanel.ActiveSelf);
    }

    [Fact]
    public async Task A_name_whose_update_fails_is_kept_on_the_device_and_the_failure_logged()
    {
        await using var server = await BackendServer.StartAsync();
        using var game = Start(server);
        game.WaitForLogin();
        // Stopped only after the login, so the game still counts as logged in and really sends the
        // update, which then fails.
        await server.StopAsync();

        game.Tap(UiManager.Instance.homeView, "NameField");
        game.Input.Type("Carol");
        game.Step();
        game.Tap(UiManager.Instance.homeView, "NameConfirm");
        // The failure arrives some frames after the tap; the error entry is the sign that the
        // request has ended.
        game.PumpUntil(() => game.Log.Entries.Any(e => e.Level == Microsoft.Extensions.Logging.LogLevel.Error));

        Assert.Equal("Carol", game.Preferences.GetString(BackendManager.USER_NAME, ""));
        Assert.False(Manager.usenamepanel.ActiveSelf);
        Assert.Equal(0, game.Logged("username updateed....."));
    }

    /// <summary>
    /// Needs both names: the stored one closes the panel, and the server's then replaces it, here
    /// "Dora" by "Dora Explorer".
    /// </summary>
    [Fact]
    public async Task A_display_name_on_the_server_and_a_stored_name_close_the_panel_and_the_server_name_wins()
    {
        await using var server = await BackendServer.StartAsync();
        await server.SetDisplayNameAsync(Device, "Dora Explorer");
        using var game = Start(server, prefs => prefs.SetString(BackendManager.USER_NAME, "Dora"));

        game.WaitForLogin();

        Assert.Equal("Dora Explorer", game.Preferences.GetString(BackendManager.USER_NAME, ""));
        Assert.False(Manager.usenamepanel.ActiveSelf);
    }

    /// <summary>
    /// The values are taken together or not at all. The preferences start at 9, so 9 and 9 mean
    /// that nothing was written. A negative number is still whole, while "1.5", "many" and an empty
    /// text spoil the pair; null leaves the key out.
    /// </summary>
    [Theory]
    [InlineData("5", "1", 5, 1)]
    [InlineData("-2", "0", -2, 0)]
    [InlineData("5", null, 9, 9)]
    [InlineData(null, "1", 9, 9)]
    [InlineData("many", "1", 9, 9)]
    [InlineData("5", "1.5", 9, 9)]
    [InlineData("5", "", 9, 9)]
    public async Task Title_data_is_stored_only_when_both_values_are_whole_numbers(string? adCount, string? canBanner, int storedAdCount, int storedCanBanner)
    {
        var titleData = new Dictionary<string, string>();
        if (adCount is not null) titleData[BackendManager.AD_COUNT_KEY] = adCount;
        if (canBanner is not null) titleData[BackendManager.CAN_BANNER_AD_SHOW_KEY] = canBanner;
        await using var server = await BackendServer.StartAsync(options => options with { TitleData = titleData });
        using var game = Start(server, prefs =>
        {
            prefs.SetInt(Constants.INTERSTITIAL_ADS_SHOW_COUNT, 9);
            prefs.SetInt(Constants.CAN_BANNER_AD_SHOW, 9);
        });

        game.WaitForLogin();

        Assert.Equal((storedAdCount, storedCanBanner),
            (game.Preferences.GetInt(Constants.INTERSTITIAL_ADS_SHOW_COUNT), game.Preferences.GetInt(Constants.CAN_BANNER_AD_SHOW)));
    }

    [Fact]
    public async Task An_expired_session_is_logged_and_the_next_showing_of_the_leaderboard_logs_in_again()
    {
        // Drives the server's clock only, so a session of one minute runs out without waiting.
        var serverClock = new FakeTimeProvider(DateTimeOffset.UtcNow);
        await using var server = await BackendServer.StartAsync(options => options with { SessionLifetime = TimeSpan.FromMinutes(1) }, serverClock);
        using var game = Start(server);
        game.WaitForLogin();
        serverClock.Advance(TimeSpan.FromMinutes(2));

        game.Tap(UiManager.Instance.homeView, "Leaderboard");
        // The game cannot tell that the session has expired until a request is refused. The 401
        // then clears the login flag and brings up the connection message.
        game.PumpUntil(() => game.Log.Entries.Any(e => e.Message.StartsWith("HTTP 401", StringComparison.Ordinal)));
        Assert.False(Manager.isUserLogin);
        Assert.True(Manager.checkinternetimage.ActiveInHierarchy);
        // Closed and opened again because the new login is tied to showing the leaderboard.
        game.CloseLeaderboard();

        game.OpenLeaderboard();

        // Two successes: the one at start and the one made by this showing.
        Assert.Equal(2, game.Logged(LoginSuccess));
        Assert.False(Manager.checkinternetimage.ActiveInHierarchy);
    }

    [Fact]
    public async Task Offline_the_leaderboard_asks_for_a_connection_and_fills_itself_once_the_server_answers()
    {
        await using var server = await BackendServer.StartAsync();
        await server.AddPlayerAsync("other-device-001", "Eve", 300);
        // Both first probes (the ad network's and the backend client's) and the backend's first retry are refused.
        using var probe = new ProbeServer(refusals: 3);
        using var game = Start(server, probeUrl: probe.Url);
        game.Step();

        game.Tap(UiManager.Instance.homeView, "Leaderboard");
        // The offline message must be seen before the probe begins to answer; after that the
        // screen is left open and fills without another tap.
        game.PumpUntil(() => game.Logged("NO INTERNET-------------") > 0);
        Assert.Equal(LeaderBoardView.NoInternetMessage, UiManager.Instance.leaderBoardView.internetMessage.Text);
        Assert.True(Manager.checkinternetimage.ActiveInHierarchy);

        game.PumpUntil(() => game.Logged(LeaderboardFilled) > 0);

        // The text has gone back to the loading message, although the image that carries it is
        // hidden by now.
        Assert.Equal(LeaderBoardView.LoadingMessage, UiManager.Instance.leaderBoardView.internetMessage.Text);
        Assert.False(Manager.checkinternetimage.ActiveInHierarchy);
        Assert.Equal("Eve", Manager.raws[0].UserName.Text);
        Assert.Equal(1, game.Logged("NO INTERNET-------------"));
    }

    /// <summary>
    /// Three ways to fail: a refusal with a readable problem body, an error with no body, and a
    /// success status whose JSON is cut off. The last shows that the status alone does not make a
    /// login.
    /// </summary>
    [Theory]
    [InlineData(429, """{"title":"Too Many Requests","status":429,"detail":"Slow down."}""")]
    [InlineData(500, "")]
    [InlineData(200, "{\"playerId\":")]
    public void A_failing_server_is_only_logged_and_each_showing_of_the_leaderboard_tries_again(int status, string body)
    {
        using var server = new LoopbackServer(_ => new LoopbackAnswer(status, body));
        // This probe refuses nothing, so the game believes it is online and the failure comes from
        // the login itself.
        using var probe = new ProbeServer();
        using var game = new GameHarness(settings: probe.Settings(), server: server.Address);

        game.PumpUntil(() => game.Logged("Login Fail") > 0);
        game.Tap(UiManager.Instance.homeView, "Leaderboard");
        // The second failure can only come from opening the leaderboard, which starts a new
        // attempt.
        game.PumpUntil(() => game.Logged("Login Fail") > 1);
        game.CloseLeaderboard();
        game.StartGame();
        // Ten more steps in play give a stray retry time to show up in the count of errors below.
        game.Step(10);

        Assert.False(Manager.isUserLogin);
        Assert.True(UiManager.Instance.gamePlayView.GameObject.ActiveSelf);
        // One error for each of the two attempts, with nothing further logged as an error by the
        // failed login.
        Assert.Equal(2, game.Log.Entries.Count(static e => e.Level == Microsoft.Extensions.Logging.LogLevel.Error));
    }
}
