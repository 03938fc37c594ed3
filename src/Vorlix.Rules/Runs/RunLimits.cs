namespace Vorlix.Rules.Runs;

/// <summary>How long a record may be and how many boosters its run may use; the server's defaults are 5,000 and 30.</summary>
public sealed record RunLimits(int MoveLimit, int BoosterLimit)
{
    public static RunLimits Default { get; } = new(5_000, 30);
}
