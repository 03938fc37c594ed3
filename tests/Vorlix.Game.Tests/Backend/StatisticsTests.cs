/*
 * Checks how DataAnalyster turns finished games into stored preferences, gathers those preferences
 * into a JSON record, and writes a received record back over them. Each test builds a GameHarness,
 * whose callback seeds the preferences before the game starts, then calls DataAnalyster.Instance
 * and reads the preferences again. The singleton belongs to the running game, so the harness has
 * to exist before it is used.
 */
using Vorlix.Game.Backend;
using Vorlix.Game.Core;
using Vorlix.Game.Tests.Support;
using Xunit;

namespace Vorlix.Game.Tests.Backend;

/// <summary>The statistics kept in the preferences, and the record they are gathered into for the backend.</summary>
public sealed class StatisticsTests
{
    [Fact]
    public void TheFirstFinishedGameCountsOneAndItsScoreIsTheAverage()
    {
        using var game = new GameHarness();
        game.StartGame();

        game.Lose();

        Assert.Equal(1, game.Preferences.GetInt(Constants.TOTAL_NO_OF_GAME_PLAYED));
        Assert.Equal(UiManager.Instance.gamePlayView.currentScore, game.Preferences.GetFloat(Constants.AVERAGE_SCORE));
    }

    [Fact]
    public void TheAverageIsTheRunningMeanOfTheFinalScores()
    {
        using var game = new GameHarness();
        var stats = DataAnalyster.Instance;

        // The means are 100/1 = 100, 300/2 = 150 and 300/3 = 100, so a score of zero still counts
        // as a game. ToList runs the lazy query once, here; enumerating it again would record
        // further games.
        var averages = new[] { 100, 200, 0 }.Select(score =>
        {
            stats.SetDataOnGameComplite(score);
            return game.Preferences.GetFloat(Constants.AVERAGE_SCORE);
        }).ToList();

        Assert.Equal([100f, 150f, 100f], averages);
        Assert.Equal(3, game.Preferences.GetInt(Constants.TOTAL_NO_OF_GAME_PLAYED));
    }

    [Fact]
    public void ARecordWithoutAnAverageOverwritesTheStoredOneWithZero()
    {
        using var game = new GameHarness(prefs =>
        {
            prefs.SetFloat(Constants.AVERAGE_SCORE, 42.5f);
            prefs.SetInt(Constants.SPIN_USE_COUNT, 9);
        });

        DataAnalyster.Instance.LoadData("{\"gameDataVersion\":0.004,\"totalNoGamePlayed\":5}");

        var prefs = game.Preferences;
        // The default of -1 tells a stored zero from a key that was removed or never written.
        Assert.Equal(0f, prefs.GetFloat(Constants.AVERAGE_SCORE, -1f));
        Assert.Equal(0, prefs.GetInt(Constants.SPIN_USE_COUNT, -1));
        Assert.Equal(5, prefs.GetInt(Constants.TOTAL_NO_OF_GAME_PLAYED));
        Assert.Equal(0.004f, prefs.GetFloat(Constants.GAME_DATA_VERSION));
    }

    /// <summary>
    /// In turn: a bare word that is not JSON, a JSON null, an array, and an object whose count is a
    /// string.
    /// </summary>
    [Theory]
    [InlineData("totalNoGamePlayed: 5")]
    [InlineData("null")]
    [InlineData("[5]")]
    [InlineData("{\"totalNoGamePlayed\":\"five\"}")]
    public void ATextThatIsNotARecordWritesNothing(string text)
    {
        using var game = new GameHarness(prefs => prefs.SetFloat(Constants.AVERAGE_SCORE, 42.5f));
        var prefsFile = Path.Combine(game.DataFolder, "prefs.json");
        var stored = File.ReadAllText(prefsFile);

        DataAnalyster.Instance.LoadData(text);
        // Flushing pushes any pending change to disk, so a stray write would show up in the
        // comparison of the file's text.
        game.Preferences.Flush();

        Assert.Equal(stored, File.ReadAllText(prefsFile));
    }

    [Fact]
    public void ThreeUploadsFromAFreshDeviceCarryTheVersions0001To0003()
    {
        using var game = new GameHarness();
        var stats = DataAnalyster.Instance;

        var versions = Enumerable.Range(0, 3).Select(_ =>
        {
            stats.SaveGameData();
            Assert.Equal(stats.gameData.gameDataVersion, game.Preferences.GetFloat(Constants.GAME_DATA_VERSION));
            return stats.gameData.gameDataVersion;
        }).ToList();

        // The floats are compared exactly, so a version that drifted while 0.001 was added
        // repeatedly would fail.
        Assert.Equal([0.001f, 0.002f, 0.003f], versions);
    }

    [Fact]
    public void TheRecordIsWrittenAsOneCompactObjectWithItsMembersInOrder()
    {
        using var game = new GameHarness(prefs =>
        {
            prefs.SetInt(Constants.BIG_BOMB_BLOCK_BOOSTER_USE_COUNT, 2);
            prefs.SetInt(Constants.ONE_BLOCK_BOOSTER_USE_COUNT, 5);
            prefs.SetInt(Constants.TOTAL_NO_OF_GAME_PLAYED, 12);
            prefs.SetInt(Constants.SPIN_USE_COUNT, 1);
            prefs.SetInt(Constants.CONTINUE_GAME_COUNT, 3);
            prefs.SetFloat(Constants.AVERAGE_SCORE, 845.5f);
        });

        var text = DataAnalyster.Instance.GetGameData();

        // Comparing the whole text pins the member names, their order, the number format and the
        // lack of spaces. The rainbow count was never stored and reads as 0, and gathering the
        // record has already raised the version from nothing to 0.001.
        Assert.Equal(
            "{\"gameDataVersion\":0.001,\"bigBommUseCount\":2,\"rainbowBlockUseCount\":0,\"oneBlockBoosterUseCount\":5,"
            + "\"totalNoGamePlayed\":12,\"totalSpinUseCount\":1,\"totalContinueGameUseCount\":3,\"averageScore\":845.5,"
            + "\"dailyStreak\":0,\"dailyStreakDay\":\"\"}",
            text);
    }

    [Theory]
    // A record written before the streak was kept reads as no streak.
    [InlineData("{\"totalNoGamePlayed\":5}", 0, "")]
    [InlineData("{\"totalNoGamePlayed\":5,\"dailyStreak\":6,\"dailyStreakDay\":\"2026-12-24\"}", 6, "2026-12-24")]
    [InlineData("{\"totalNoGamePlayed\":5,\"dailyStreak\":6,\"dailyStreakDay\":null}", 0, "")]
    public void TheStreakComesBackFromTheRecordAndAnOlderRecordReadsAsNone(string record, int days, string lastDay)
    {
        // A streak of 2 is stored beforehand, so the cases expecting 0 prove that loading
        // overwrites it and does not merely leave it unset.
        using var game = new GameHarness(static prefs => prefs.SetInt(Constants.DAILY_STREAK, 2));

        DataAnalyster.Instance.LoadData(record);

        Assert.Equal((days, lastDay), (game.Preferences.GetInt(Constants.DAILY_STREAK, -1), game.Preferences.GetString(Constants.DAILY_STREAK_DAY, "?")));
    }
}
