namespace Vorlix.Backend.Contracts.Runs;

/// <summary>The booster names of a run's record.</summary>
public static class BoosterNames
{
    public const string BigBomb = "BIG_BOMB";
    public const string Rainbow = "RAINBOW";
    public const string OneBlock = "ONE_BLOCK";
}
