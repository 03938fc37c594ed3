/*
 * Seeds a record, opens the statistics screen, then finishes one game and opens it again to see
 * the numbers move. Shown reads the six texts in a fixed order, which the expected arrays must
 * follow.
 */
using System.Globalization;
using Vorlix.Game.Core;
using Vorlix.Game.Screens;
using Vorlix.Game.Tests.Support;
using Xunit;

namespace Vorlix.Game.Tests.Screens;

/// <summary>The statistics screen reads the record the game keeps, afresh each time it opens.</summary>
public sealed class StatisticsScreenTests
{
    [Fact]
    public void TheScreenShowsTheKeptRecordAndAGameFinishedSinceItLastOpened()
    {
        using var game = new GameHarness(static prefs =>
        {
            prefs.SetInt(Constants.TOTAL_NO_OF_GAME_PLAYED, 3);
            prefs.SetInt(Constants.HIGH_SCORE, 120);
            prefs.SetFloat(Constants.AVERAGE_SCORE, 45.24f);
            prefs.SetInt(Constants.CONTINUE_GAME_COUNT, 2);
            prefs.SetInt(Constants.SPIN_USE_COUNT, 5);
            prefs.SetInt(Constants.ONE_BLOCK_BOOSTER_USE_COUNT, 1);
            prefs.SetInt(Constants.BIG_BOMB_BLOCK_BOOSTER_USE_COUNT, 2);
            prefs.SetInt(Constants.RAINBOW_BLOCK_BOOSTER_USE_COUNT, 4);
        });
        game.Step();
        var home = UiManager.Instance.homeView;
        var view = UiManager.Instance.statisticsView;

        game.Tap(home, "Statistics");
        // The boosters are summed over the three kinds, 1 + 2 + 4 = 7, and the average 45.24 is
        // cut to one decimal.
        Assert.Equal(["3", "120", "45.2", "2", "5", "7"], Shown(view));

        game.Tap(view, "Close");
        Assert.False(view.GameObject.ActiveSelf);
        game.StartGame();
        game.Lose();
        var score = UiManager.Instance.gamePlayView.currentScore;
        // The score must stay under 120, or the best expected below would change too.
        Assert.InRange(score, 1, 119);
        game.Tap(UiManager.Instance.gameOverView, "Home");
        game.Tap(home, "Statistics");
        // Three old games at 45.24 and the new one make four: a score of 20 would give (20 +
        // 135.72) / 4 = 38.93, shown as "38.9".
        var average = ((float)((score + 3 * (double)45.24f) / 4)).ToString("0.#", CultureInfo.InvariantCulture);
        Assert.Equal(["4", "120", average, "2", "5", "7"], Shown(view));
    }

    private static string[] Shown(StatisticsView view) =>
        [view.gamesPlayedText.Text, view.bestScoreText.Text, view.averageScoreText.Text, view.continuesText.Text, view.spinsText.Text, view.boostersUsedText.Text];
}
