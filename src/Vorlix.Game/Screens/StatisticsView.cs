/*
 * Copies stored counters and the daily streak into text labels whenever the component is enabled.
 * Nothing refreshes them afterwards, so a value that changes while the dialog is open shows only
 * at the next opening.
 */
using System.Globalization;
using Vorlix.Engine.Rendering;
using Vorlix.Engine.Scene;
using Vorlix.Game.Audio;
using Vorlix.Game.Backend;
using Vorlix.Game.Core;
using Vorlix.Game.Daily;

namespace Vorlix.Game.Screens;

/// <summary>The player's statistics over the home screen, read from the record the game keeps, each time it opens.</summary>
public sealed class StatisticsView : Component
{
    public TextLabel gamesPlayedText = null!;
    public TextLabel bestScoreText = null!;
    public TextLabel averageScoreText = null!;
    public TextLabel continuesText = null!;
    public TextLabel spinsText = null!;
    public TextLabel boostersUsedText = null!;
    public TextLabel dailyStreakText = null!;

    protected override void OnEnable()
    {
        var record = DataAnalyster.Instance;
        gamesPlayedText.Text = Whole(record.GetInt(Constants.TOTAL_NO_OF_GAME_PLAYED, 0));
        bestScoreText.Text = Whole(record.GetInt(Constants.HIGH_SCORE, 0));
        // At most one decimal, with a point whatever the system's language: 12.34 reads "12.3" and
        // 12 reads "12".
        averageScoreText.Text = record.GetFloat(Constants.AVERAGE_SCORE, 0f).ToString("0.#", CultureInfo.InvariantCulture);
        continuesText.Text = Whole(record.GetInt(Constants.CONTINUE_GAME_COUNT, 0));
        spinsText.Text = Whole(record.GetInt(Constants.SPIN_USE_COUNT, 0));
        // Each booster kind has its own stored count, and the label shows their sum: 2, 1 and 4
        // uses read "7".
        boostersUsedText.Text = Whole(record.GetInt(Constants.ONE_BLOCK_BOOSTER_USE_COUNT, 0)
            + record.GetInt(Constants.BIG_BOMB_BLOCK_BOOSTER_USE_COUNT, 0)
            + record.GetInt(Constants.RAINBOW_BLOCK_BOOSTER_USE_COUNT, 0));
        dailyStreakText.Text = Whole(DailyGame.Instance.StreakDays);
    }

    public void OnCloseClick()
    {
        GameObject.SetActive(false);
        SoundManager.Instance.PlayButtonClickSFX();
    }

    private static string Whole(int value) => value.ToString(CultureInfo.InvariantCulture);
}
