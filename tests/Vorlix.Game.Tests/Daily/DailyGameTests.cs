/*
 * Runs the game in a harness against a backend server that each test starts for itself, and
 * compares what the screens show, what the device stores and what the server ranks. Answers from
 * the server arrive in their own time, so tests wait with PumpUntil for a state or a log line
 * before they assert; Step serves where frames alone are enough. After login, StartToday opens the
 * day's game from the home screen and returns what was issued, and LoseToTheFinalScreen brings a
 * game to its end. Screens and managers are static instances, so the game must be started before
 * they are read.
 */
using System.Diagnostics;
using Vorlix.Backend.Contracts.Daily;
using Vorlix.Backend.Contracts.Leaderboards;
using Vorlix.Engine.Input;
using Vorlix.Game.Backend;
using Vorlix.Game.Core;
using Vorlix.Game.Daily;
using Vorlix.Game.Persistence;
using Vorlix.Game.Screens;
using Vorlix.Game.Tests.Support;
using Xunit;
using static Vorlix.Game.Tests.Support.OnlineGame;

namespace Vorlix.Game.Tests.Daily;

/// <summary>
/// The day's game against a real server: it plays the day's seed beside a saved ordinary game that it never touches,
/// is sent when left or finished, and lands the player on today's board and the streak.
/// </summary>
public sealed class DailyGameTests
{
    /// <summary>
    /// Frames stepped after the menu is opened, before its note is read and its Home button tapped.
    /// </summary>
    private const int MenuSlideFrames = 20;
    /// <summary>
    /// A board of 100 cells with the first three filled, so that a count of three filled cells
    /// later tells that this board was loaded.
    /// </summary>
    private static readonly string SavedBoard = JsonHelper.ToJson(Enumerable.Repeat(ColorType.RED, 3).Concat(Enumerable.Repeat(ColorType.NONE, 97)).ToArray());

    [Fact]
    public async Task Home_from_the_days_game_sends_it_and_the_saved_board_and_its_run_stay_for_the_next_play()
    {
        await using var server = await BackendServer.StartAsync(static options => options with { ClientStatistics = null });
        using var game = Start(server, static prefs => prefs.SetString(GridAndHolderData.SAVEDATA_KEY, SavedBoard), playsSeed: false);
        game.WaitForLogin();
        var runs = game.Scene.Services.Get<RunBook>();
        // Noted before the day's game starts, to show afterwards that the ordinary run is still
        // the current one.
        var ordinaryRun = runs.Current;

        var daily = StartToday(game);
        Assert.Equal(daily.Seed, RunManager.Instance.Run.Seed);
        // An empty board shows that the saved one, with its three filled cells, was not loaded
        // into the day's game.
        Assert.All(game.Board().cells, static c => Assert.True(c.IsEmpty()));
        game.PlaceFirstFits(3);
        // Pieces have been placed by now, so a day's game that saved its board under the ordinary
        // key would show here.
        Assert.Equal(SavedBoard, game.Preferences.GetString(GridAndHolderData.SAVEDATA_KEY));

        game.Tap(UiManager.Instance.gamePlayView, "Menu");
        game.Step(MenuSlideFrames);
        Assert.True(UiManager.Instance.gamePlayView.dailyNote.ActiveInHierarchy);
        // Read before Home leaves the game, so the server's entry is compared with the run that
        // was just played.
        var score = RunManager.Instance.Run.BestScore;
        game.Tap(UiManager.Instance.gamePlayView, "Home");
        // This line comes once the server has answered with the place; the board entry and the
        // streak checked below depend on it.
        game.PumpUntil(() => game.Logged("Place on today's board: ") > 0);

        Assert.False(DailyGame.Instance.IsPlaying);
        Assert.Equal(SavedBoard, game.Preferences.GetString(GridAndHolderData.SAVEDATA_KEY));
        Assert.Equal(ordinaryRun, runs.Current);
        var entry = Assert.Single(await server.TopAsync(StatisticNames.DailyHighScore));
        // If the entry carries no run id, the daily one stands in for it and only the score is
        // compared.
        Assert.Equal((score, daily.RunId), (entry.Value, entry.RunId ?? daily.RunId));
        // The streak's last day is the day issued with the game, not one read from the device's
        // clock.
        Assert.Equal(new DailyStreak(1, DateOnly.Parse(daily.Day)), DataAnalyster.Instance.GetStreak());
        Assert.Equal("Daily streak: 1 day", UiManager.Instance.homeView.streakText.Text);

        game.StartGame();
        // Three filled cells: the ordinary game picks up its saved board again.
        Assert.Equal(3, game.Board().cells.Count(static c => !c.IsEmpty()));
    }

    [Fact]
    public async Task The_final_screen_of_the_days_game_shows_the_day_and_the_place_today_and_opens_todays_board()
    {
        await using var server = await BackendServer.StartAsync(static options => options with { ClientStatistics = null });
        using var game = Start(server, playsSeed: false);
        game.WaitForLogin();

        var daily = StartToday(game);
        game.PlaceFirstFits(2);
        LoseToTheFinalScreen(game);
        var final = UiManager.Instance.gameOverView;
        Assert.Equal($"Today's board, {daily.Day}", final.dailyDayText.Text);
        Assert.False(final.localNote.ActiveSelf);
        // The place comes from the server after the screen is already up, hence the wait. The
        // expected text is built by the view's own DailyPlaceLine, so the test does not depend on
        // its wording.
        game.PumpUntil(() => final.dailyPlaceText.Text == GameOverView.DailyPlaceLine(0, null));

        // Counted before the tap, so that the wait below needs a new fill and an earlier one
        // cannot satisfy it.
        var fills = game.Logged(LeaderboardFilled);
        game.Tap(final, "Leaderboard");
        game.PumpUntil(() => game.Logged(LeaderboardFilled) > fills);

        Assert.Equal(StatisticNames.DailyHighScore, UiManager.Instance.leaderBoardView.Statistic);
        // This player's score is the only one sent to the fresh server, so the first row is the
        // player's own and carries the outline.
        Assert.True(Manager.raws[0].Outlineimage.ActiveSelf);
    }

    [Fact]
    public async Task Play_again_after_the_days_game_plays_the_day_again_on_a_run_of_its_own()
    {
        await using var server = await BackendServer.StartAsync(static options => options with { ClientStatistics = null });
        using var game = Start(server, playsSeed: false);
        game.WaitForLogin();
        var first = StartToday(game);
        game.PlaceFirstFits(1);
        LoseToTheFinalScreen(game);

        game.Tap(UiManager.Instance.gameOverView, "Restart");
        // Starting the day again also needs the server, so the final screen may stay for a while
        // after the tap.
        game.PumpUntil(static () => !EndOfGame.FinalShown);

        var again = DailyGame.Instance.Current!;
        Assert.NotEqual(first.RunId, again.RunId);
        // Day and seed are the same, so the same game is dealt, but the new run id keeps the two
        // attempts apart.
        Assert.Equal((first.Day, first.Seed, first.Seed), (again.Day, again.Seed, RunManager.Instance.Run.Seed));
    }

    [Fact]
    public async Task A_days_game_quit_midway_waits_in_the_queue_under_its_run_and_leaves_no_board()
    {
        await using var server = await BackendServer.StartAsync(static options => options with { ClientStatistics = null });
        using var game = Start(server, playsSeed: false);
        game.WaitForLogin();
        var daily = StartToday(game);
        game.PlaceFirstFits(2);

        game.Host.Quit();

        // The run book is opened afresh from the data folder, so this sees what quitting left on
        // disk and not what the game held in memory.
        var queued = Assert.Single(RunBook.Open(game.DataFolder, game.Clock, game.Log).Queue);
        Assert.Equal((daily.RunId, daily.Seed), (queued.RunId, queued.Seed));
        Assert.False(game.Preferences.HasKey(GridAndHolderData.SAVEDATA_KEY));
        // With neither a board nor a run record under the ordinary keys, the next ordinary game
        // has nothing of the day's game to resume.
        Assert.False(game.Preferences.HasKey(RunManager.RECORD_KEY));
    }

    /// <summary>
    /// A last game yesterday keeps the four days alive; one two days ago means a day was missed, so
    /// the text invites the player to start again.
    /// </summary>
    [Theory]
    [InlineData(-1, "Daily streak: 4 days")]
    [InlineData(-2, "Play today's board to start a streak")]
    public async Task At_login_the_home_screen_shows_the_streak_as_it_stands_on_the_servers_day(int lastDayFromToday, string shown)
    {
        await using var server = await BackendServer.StartAsync();
        var last = DateOnly.FromDateTime(DateTime.UtcNow).AddDays(lastDayFromToday);
        using var game = Start(server, prefs =>
        {
            prefs.SetInt(Constants.DAILY_STREAK, 4);
            prefs.SetString(Constants.DAILY_STREAK_DAY, last.ToString(DailyStreak.DayFormat, System.Globalization.CultureInfo.InvariantCulture));
        });
        game.Step();
        // Before login the server's day is unknown, so even the streak that has ended shows as
        // stored.
        Assert.Equal("Daily streak: 4 days", UiManager.Instance.homeView.streakText.Text);

        game.WaitForLogin();
        // The server's day can arrive later than the login itself, and the text is only judged
        // against it from then on.
        game.PumpUntil(static () => DailyGame.Instance.ServerToday is not null);

        Assert.Equal(shown, UiManager.Instance.homeView.streakText.Text);
        // Only the text changes: the stored streak stays at four even where the screen says it has
        // ended.
        Assert.Equal(4, DataAnalyster.Instance.GetStreak().Days);
    }

    [Fact]
    public async Task A_tab_chosen_while_another_board_is_on_its_way_shows_only_its_own_rows()
    {
        await using var server = await BackendServer.StartAsync();
        // Eve has a score on the all-time board but none on today's, so her name under Today would
        // give away rows from the wrong board.
        await server.AddPlayerAsync("other-device-001", "Eve", 300);
        using var game = Start(server);
        game.WaitForLogin();
        var board = UiManager.Instance.leaderBoardView;

        game.OpenLeaderboard();
        Assert.Equal("Eve", Manager.raws[0].UserName.Text);
        // Key Three opens Today and key One All time.
        PressTab(game, Key.Three);
        game.PumpUntil(() => game.Logged("Leaderboard filled: DAILY_HIGHSCORE") > 0);

        // All time again, and Today the moment All time's reads have gone out.
        var probes = game.Logged(ProbeSucceeded);
        PressTab(game, Key.One);
        game.PumpUntil(() => game.Logged(ProbeSucceeded) > probes);
        PressTab(game, Key.Three);
        // The second fill of today's board; the first was awaited above.
        game.PumpUntil(() => game.Logged("Leaderboard filled: DAILY_HIGHSCORE") > 1);
        // Time for the answers of the board left in between to arrive too.
        var waited = Stopwatch.StartNew();
        game.PumpUntil(() => waited.Elapsed > TimeSpan.FromSeconds(0.5));

        Assert.Equal(StatisticNames.DailyHighScore, board.Statistic);
        // Today's board has no scores, so each row must be blank. A late all-time answer would
        // have put Eve back in the first row.
        Assert.All(Manager.raws, static row => Assert.Equal((BackendManager.EmptyRowName, ""), (row.UserName.Text, row.UserScore.Text)));
        Assert.False(Manager.checkinternetimage.ActiveInHierarchy);
    }

    [Fact]
    public async Task A_server_without_todays_board_leaves_the_streak_as_stored_without_an_error()
    {
        await using var server = await BackendServer.StartAsync(static options => options with
        {
            Statistics = new(StringComparer.Ordinal) { [StatisticNames.HighScore] = new(Vorlix.Backend.Statistics.StatisticAggregation.Max) },
        });
        using var game = Start(server, static prefs =>
        {
            prefs.SetInt(Constants.DAILY_STREAK, 4);
            // A day long past: had the server's day been known, the streak would show as ended.
            // That it still reads four days proves the stored value was used.
            prefs.SetString(Constants.DAILY_STREAK_DAY, "2020-01-01");
        });

        game.WaitForLogin();
        game.PumpUntil(() => game.Logged("The server keeps no board for today") > 0);

        Assert.Null(DailyGame.Instance.ServerToday);
        Assert.Equal("Daily streak: 4 days", UiManager.Instance.homeView.streakText.Text);
        // A server without this board is an expected case, which the game may log but not as an
        // error.
        Assert.DoesNotContain(game.Log.Entries, static e => e.Level == Microsoft.Extensions.Logging.LogLevel.Error);
    }

    [Fact]
    public async Task An_ordinary_games_final_screen_has_no_days_lines_and_leaves_the_streak_alone()
    {
        await using var server = await BackendServer.StartAsync(static options => options with { ClientStatistics = null });
        using var game = Start(server, playsSeed: false);
        game.WaitForLogin();

        game.StartGame();
        game.PlaceFirstFits(2);
        LoseToTheFinalScreen(game);

        Assert.False(UiManager.Instance.gameOverView.dailyDayText.GameObject.ActiveSelf);
        // Both lines belong to the day's game and must be hidden, not merely empty.
        Assert.False(UiManager.Instance.gameOverView.dailyPlaceText.GameObject.ActiveSelf);
        Assert.Equal(0, DataAnalyster.Instance.GetStreak().Days);
    }

    /// <summary>
    /// Text of the log line that marks a successful connection probe; it must match what the game
    /// logs, or the wait on it never ends well.
    /// </summary>
    private const string ProbeSucceeded = "INTERNET-------------";

    private static void PressTab(GameHarness game, Key key)
    {
        game.Input.Key(key);
        game.Step();
    }

    /// <summary>Ends the game and declines the continue offer, if one is made.</summary>
    private static void LoseToTheFinalScreen(GameHarness game)
    {
        game.Lose();
        // The offer does not come in every game, so it is declined only if shown; tapping a view
        // that is not up would not lead on.
        if (EndOfGame.OfferShown) game.Tap(UiManager.Instance.gameLossView, "Restart");
        game.StepUntil(static () => EndOfGame.FinalShown);
    }

    /// <summary>
    /// Needs the home screen up and, in these tests, a finished login. The play view opens only
    /// after the server has issued the day, so this pumps until it is active; Current is then set.
    /// </summary>
    private static DailyIssued StartToday(GameHarness game)
    {
        game.Tap(UiManager.Instance.homeView, "Today");
        game.PumpUntil(static () => UiManager.Instance.gamePlayView.GameObject.ActiveSelf);
        game.Step();
        return DailyGame.Instance.Current!;
    }
}
