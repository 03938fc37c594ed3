/*
 * Keeps play statistics as separate preference entries and converts them to and from the one JSON
 * record that BackendManager exchanges with the backend. Game events update the entries through
 * the counting methods; GetGameData gathers them into gameData and serializes it, and LoadData
 * takes the opposite path. The preferences hold the working values, so gameData is only a snapshot
 * that later counts do not touch. Awake has to run before any other method, because it fetches the
 * preference store and publishes Instance.
 */
using Microsoft.Extensions.Logging;
using Vorlix.Engine.Persistence;
using Vorlix.Engine.Scene;
using Vorlix.Engine.Serialization;
using Vorlix.Game.Ads;
using Vorlix.Game.Core;
using Vorlix.Game.Daily;
using Vorlix.Game.Persistence;

namespace Vorlix.Game.Backend;

/// <summary>Play statistics kept in the preferences, gathered into one record for the backend.</summary>
public sealed class DataAnalyster : Component
{
    private const float VersionStep = 0.001f;
    private const int GamesPerBannerHide = 3;

    public static DataAnalyster Instance { get; private set; } = null!;

    /// <summary>
    /// Replaced whole by LoadData and refilled in place by SaveGameData, so a reference held across
    /// a load points to the old record.
    /// </summary>
    public VorlixGameData gameData = new();
    private PreferenceStore prefs = null!;
    private ILogger logger = null!;

    protected override void Awake()
    {
        Instance = this;
        prefs = Scene.Services.Get<PreferenceStore>();
        logger = Scene.LoggerFactory.CreateLogger<DataAnalyster>();
    }

    /// <summary>Counts a finished game and folds its score into the running mean; every third game hides the banner.</summary>
    public void SetDataOnGameComplite(int score)
    {
        // Both old values are read before either is written, since the mean must be weighted by
        // the count without this game. With 3 games averaging 100 and a new score of 200, the
        // result is (200 + 3 * 100) / 4 = 125.
        var played = GetInt(Constants.TOTAL_NO_OF_GAME_PLAYED, 0);
        var average = GetFloat(Constants.AVERAGE_SCORE, 0f);
        // Writing this key also makes BackendManager upload the statistics at login instead of
        // downloading them.
        SetInt(Constants.TOTAL_NO_OF_GAME_PLAYED, played + 1);
        // The product is taken in double, and only the finished mean is rounded to float.
        SetFloat(Constants.AVERAGE_SCORE, (float)((score + played * (double)average) / (played + 1)));
        if ((played + 1) % GamesPerBannerHide == 0) SecondaryAdManager.Instance.HideBannerAd();
    }

    public void IncrementSpinCount() => Increment(Constants.SPIN_USE_COUNT);
    public void IncrementContinueGameCount() => Increment(Constants.CONTINUE_GAME_COUNT);
    public void IncrementOneBlockBoosterUseCount() => Increment(Constants.ONE_BLOCK_BOOSTER_USE_COUNT);
    public void IncrementBigBombBoosterBoosterUseCount() => Increment(Constants.BIG_BOMB_BLOCK_BOOSTER_USE_COUNT);
    public void IncrementRainbowBlockBoosterUseCount() => Increment(Constants.RAINBOW_BLOCK_BOOSTER_USE_COUNT);

    /// <summary>
    /// A booster type without a case here is counted nowhere.
    /// </summary>
    public void UseBooster(BoosterType boosterType)
    {
        switch (boosterType)
        {
            case BoosterType.ONE_BLOCK: IncrementOneBlockBoosterUseCount(); break;
            case BoosterType.BIG_BOMB_BLOCK: IncrementBigBombBoosterBoosterUseCount(); break;
            case BoosterType.RAINBOW_BLOCK: IncrementRainbowBlockBoosterUseCount(); break;
        }
    }

    public void SaveGameData()
    {
        // The step is stored back at once, so each call advances the version: from no entry to
        // 0.001, then to about 0.002.
        gameData.gameDataVersion = GetFloat(Constants.GAME_DATA_VERSION, 0f) + VersionStep;
        SetFloat(Constants.GAME_DATA_VERSION, gameData.gameDataVersion);
        gameData.bigBommUseCount = GetInt(Constants.BIG_BOMB_BLOCK_BOOSTER_USE_COUNT, 0);
        gameData.rainbowBlockUseCount = GetInt(Constants.RAINBOW_BLOCK_BOOSTER_USE_COUNT, 0);
        gameData.oneBlockBoosterUseCount = GetInt(Constants.ONE_BLOCK_BOOSTER_USE_COUNT, 0);
        gameData.totalNoGamePlayed = GetInt(Constants.TOTAL_NO_OF_GAME_PLAYED, 0);
        gameData.totalSpinUseCount = GetInt(Constants.SPIN_USE_COUNT, 0);
        gameData.totalContinueGameUseCount = GetInt(Constants.CONTINUE_GAME_COUNT, 0);
        gameData.averageScore = GetFloat(Constants.AVERAGE_SCORE, 0f);
        gameData.dailyStreak = GetInt(Constants.DAILY_STREAK, 0);
        gameData.dailyStreakDay = GetString(Constants.DAILY_STREAK_DAY, "");
    }

    /// <summary>
    /// Not a plain read: every call saves a new version number through SaveGameData.
    /// </summary>
    public string GetGameData()
    {
        SaveGameData();
        return Json.Serialize(gameData, GameDataJsonContext.Default.VorlixGameData);
    }

    /// <summary>Writes a record from the backend back into the preferences; a text that is not a record writes nothing.</summary>
    public void LoadData(string gameDataString)
    {
        // The null check covers JSON that parses but holds no record, such as the bare word null.
        if (!Json.TryDeserialize(gameDataString, GameDataJsonContext.Default.VorlixGameData, out var record) || record is null)
        {
            logger.LogError("The statistics record from the backend is not valid and was ignored.");
            return;
        }
        // From here the backend's values replace the local ones; nothing is added together or
        // compared by version.
        gameData = record;
        SetFloat(Constants.GAME_DATA_VERSION, record.gameDataVersion);
        SetInt(Constants.BIG_BOMB_BLOCK_BOOSTER_USE_COUNT, record.bigBommUseCount);
        SetInt(Constants.RAINBOW_BLOCK_BOOSTER_USE_COUNT, record.rainbowBlockUseCount);
        SetInt(Constants.ONE_BLOCK_BOOSTER_USE_COUNT, record.oneBlockBoosterUseCount);
        SetInt(Constants.TOTAL_NO_OF_GAME_PLAYED, record.totalNoGamePlayed);
        SetInt(Constants.SPIN_USE_COUNT, record.totalSpinUseCount);
        SetInt(Constants.CONTINUE_GAME_COUNT, record.totalContinueGameUseCount);
        SetFloat(Constants.AVERAGE_SCORE, record.averageScore);
        // The pair passes through DailyStreak.Read first, so a damaged streak is stored as none
        // rather than copied raw.
        SetStreak(DailyStreak.Read(record.dailyStreak, record.dailyStreakDay));
    }

    /// <summary>The daily streak as kept in the preferences; a damaged one reads as none.</summary>
    public DailyStreak GetStreak() => DailyStreak.Read(GetInt(Constants.DAILY_STREAK, 0), GetString(Constants.DAILY_STREAK_DAY, ""));

    /// <summary>
    /// Length and last day are written together because GetStreak judges them as a pair.
    /// </summary>
    public void SetStreak(DailyStreak streak)
    {
        SetInt(Constants.DAILY_STREAK, streak.Days);
        SetString(Constants.DAILY_STREAK_DAY, streak.LastDayText);
    }

    public void SetInt(string Key, int value) => prefs.SetInt(Key, value);
    public void SetFloat(string Key, float value) => prefs.SetFloat(Key, value);
    public void SetString(string Key, string value) => prefs.SetString(Key, value);
    public int GetInt(string Key, int defaultValue) => prefs.GetInt(Key, defaultValue);
    public float GetFloat(string Key, float defaultValue) => prefs.GetFloat(Key, defaultValue);
    public string GetString(string Key, string defaultValue) => prefs.GetString(Key, defaultValue);

    /// <summary>
    /// A missing entry counts as 0, so the first use stores 1.
    /// </summary>
    private void Increment(string key) => SetInt(key, GetInt(key, 0) + 1);
}
