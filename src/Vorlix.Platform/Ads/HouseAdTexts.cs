namespace Vorlix.Platform.Ads;

/// <summary>Words of the ads' controls; the countdown texts take the whole seconds left as {0}.</summary>
public sealed record HouseAdTexts
{
    public string RewardCountdown { get; init; } = "Reward in {0}";
    public string CloseCountdown { get; init; } = "Close in {0}";
    public string Close { get; init; } = "Close";
    public string Skip { get; init; } = "Skip";
    /// <summary>The small mark that tells an ad from the game.</summary>
    public string AdMark { get; init; } = "Ad";
}
