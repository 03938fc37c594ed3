namespace Vorlix.Game.Backend;

/// <summary>The statistics record; its JSON text is the player's user data on the backend. Members in this order.</summary>
public sealed class VorlixGameData
{
    public float gameDataVersion;
    public int bigBommUseCount;
    public int rainbowBlockUseCount;
    public int oneBlockBoosterUseCount;
    public int totalNoGamePlayed;
    public int totalSpinUseCount;
    public int totalContinueGameUseCount;
    public float averageScore;
    // Added later, at the end: a record written before them reads them as no streak.
    public int dailyStreak;
    public string dailyStreakDay = "";
}
