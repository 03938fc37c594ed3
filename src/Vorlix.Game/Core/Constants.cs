namespace Vorlix.Game.Core;

/// <summary>The fixed numbers of the game and the preference keys, exact to the letter.</summary>
public static class Constants
{
    // The board is square: walks along rows and columns use either size as the bound.
    public const int RAW_SIZE = 10;
    public const int COL_SIZE = 10;
    public const int TIME_TO_SPIN_HOURS = 4;
    public const int MAX_BOOSTER_COUNT = 25;
    public const int DEFAULT_BOOSTER_COUNT = 3;

    /// <summary>The game's store page unless the settings name another (<c>GameSettings.StoreUrl</c>).</summary>
    public const string GAME_URL = "https://vorlix.games/blocks";

    public const string SOUND = "Sound";
    public const string HIGH_SCORE = "High Score";
    public const string CURRENT_SCORE = "Current Score";
    public const string LAST_TIME_TO_SPIN = "Last Time To Spin";
    public const string IS_SPIN_AVAILABLE = "Is Free Spin Available";
    public const string IS_IT_STARTING_POLYOMINO_PHASE = "Is It Starting Polyomino Phase";
    public const string TOTAL_NO_OF_GAME_PLAYED = "TotalNoOfGamePlayed";
    public const string AVERAGE_SCORE = "AverageScore";
    public const string SPIN_USE_COUNT = "SpinCount";
    public const string CONTINUE_GAME_COUNT = "CountinueGameCount";
    public const string ONE_BLOCK_BOOSTER_USE_COUNT = "OneBlockBoosterUseCount";
    public const string BIG_BOMB_BLOCK_BOOSTER_USE_COUNT = "BigBombBlockBoosterUseCount";
    public const string RAINBOW_BLOCK_BOOSTER_USE_COUNT = "RainbowBlockBoosterUseCount";
    public const string GAME_DATA_VERSION = "GameDataVersion";
    public const string INTERSTITIAL_ADS_SHOW_COUNT = "InterstitialAdsShowCount";
    public const string CAN_BANNER_AD_SHOW = "CanBannerAdShow";
    /// <summary>The daily streak: how many UTC days in a row, and the last of them as "yyyy-MM-dd".</summary>
    public const string DAILY_STREAK = "DailyStreak";
    public const string DAILY_STREAK_DAY = "DailyStreakDay";

    public static class TimeConstants
    {
        public const int MINUTES_TO_SECONDS_MULTIPLIER = 60;
        public const int HOURS_TO_SECONDS_MULTIPLIER = 3600;
        public const int DAYS_TO_SECONDS_MULTIPLIER = 86400;
    }
}
