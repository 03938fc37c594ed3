/*
 * Runs the game without a backend and checks the day's button, the stored streak and the
 * leaderboard's tabs. Nothing here waits for an answer: a tap or key goes in, one Step lets the
 * game handle it, and the views are read at once. Stored values are put into the preferences
 * through the harness's constructor, before the game reads them.
 */
using Vorlix.Engine.Input;
using Vorlix.Game.Backend;
using Vorlix.Game.Core;
using Vorlix.Game.Daily;
using Vorlix.Game.Persistence;
using Vorlix.Game.Tests.Support;
using Xunit;

namespace Vorlix.Game.Tests.Daily;

/// <summary>Without the server the day's game cannot start, and the leaderboard's tabs still answer the keys.</summary>
public sealed class TodayOfflineTests
{
    [Fact]
    public void Today_offline_says_why_and_starts_nothing_and_leaves_the_saved_board_alone()
    {
        // A saved board is present from the start, so that a day's game started by mistake could
        // be seen to overwrite it.
        using var game = new GameHarness(static prefs => prefs.SetString(GridAndHolderData.SAVEDATA_KEY, SavedBoard));
        game.Step();

        game.Tap(UiManager.Instance.homeView, "Today");
        game.Step();

        var home = UiManager.Instance.homeView;
        Assert.True(home.GameObject.ActiveSelf);
        Assert.False(UiManager.Instance.gamePlayView.GameObject.ActiveSelf);
        Assert.False(DailyGame.Instance.IsPlaying);
        Assert.True(home.notice.GameObject.ActiveSelf);
        // The notice must give the offline reason, not just appear.
        Assert.Equal(DailyGame.OfflineMessage, home.notice.label.Text);
        Assert.Equal(SavedBoard, game.Preferences.GetString(GridAndHolderData.SAVEDATA_KEY));
    }

    [Fact]
    public void The_home_screen_and_the_statistics_show_the_stored_streak()
    {
        using var game = new GameHarness(static prefs =>
        {
            prefs.SetInt(Constants.DAILY_STREAK, 4);
            prefs.SetString(Constants.DAILY_STREAK_DAY, "2026-12-25");
        });
        game.Step();

        // No server day is known here, so the streak is shown as stored, whatever the device's
        // date.
        Assert.Equal("Daily streak: 4 days", UiManager.Instance.homeView.streakText.Text);
        game.Tap(UiManager.Instance.homeView, "Statistics");
        game.Step();
        Assert.Equal("4", UiManager.Instance.statisticsView.dailyStreakText.Text);
    }

    /// <summary>
    /// Tabs are numbered from 0 and the first is open at the start. Number keys jump straight to a
    /// tab, arrows move by one: Three then Left goes 0, 2, 1.
    /// </summary>
    [Theory]
    [InlineData(new[] { Key.Three }, 2)]
    [InlineData(new[] { Key.Two, Key.One }, 0)]
    [InlineData(new[] { Key.Right, Key.Right }, 2)]
    // Past either end the tab stays.
    [InlineData(new[] { Key.Right, Key.Right, Key.Right }, 2)]
    [InlineData(new[] { Key.Left }, 0)]
    [InlineData(new[] { Key.Three, Key.Left }, 1)]
    // Tab moves the focus, never the tab.
    [InlineData(new[] { Key.Tab, Key.Tab }, 0)]
    public void The_leaderboard_keys_switch_its_tabs_and_only_the_chosen_one_is_marked(Key[] keys, int expected)
    {
        using var game = new GameHarness();
        game.Step();
        game.Tap(UiManager.Instance.homeView, "Leaderboard");
        game.Step();

        foreach (var key in keys) Press(game, key);

        var board = UiManager.Instance.leaderBoardView;
        Assert.Equal(expected, board.SelectedTab);
        // Compares the marks of all three tabs, so for tab 2 they must read false, false, true; a
        // mark left on the old tab fails.
        Assert.Equal(Enumerable.Range(0, 3).Select(i => i == expected), board.tabs.Select(static t => t.Selected.ActiveSelf));
    }

    [Fact]
    public void A_click_or_enter_on_a_focused_tab_chooses_it()
    {
        using var game = new GameHarness();
        game.Step();
        game.Tap(UiManager.Instance.homeView, "Leaderboard");
        game.Step();
        var board = UiManager.Instance.leaderBoardView;

        game.Tap(board, "TabWeek");
        game.Step();
        Assert.Equal(1, board.SelectedTab);

        // Tabs through the focus order until the wanted tab has it. The limit of ten keeps the
        // loop from running forever if it is never reached; Enter then fails the check below.
        for (var presses = 0; presses < 10 && FocusedName(game) != "TabToday"; presses++) Press(game, Key.Tab);
        Press(game, Key.Enter);
        Assert.Equal(2, board.SelectedTab);
    }

    /// <summary>
    /// The step is needed because a key is only acted on when a frame runs.
    /// </summary>
    private static void Press(GameHarness game, Key key)
    {
        game.Input.Key(key);
        game.Step();
    }

    /// <summary>
    /// Null while nothing has the focus, which the loop above takes as not there yet.
    /// </summary>
    private static string? FocusedName(GameHarness game) => game.Scene.Ui.Focus.Focused?.GameObject.Name;

    /// <summary>
    /// 100 cells, the first three filled.
    /// </summary>
    private static readonly string SavedBoard = JsonHelper.ToJson(Enumerable.Repeat(ColorType.RED, 3).Concat(Enumerable.Repeat(ColorType.NONE, 97)).ToArray());
}
