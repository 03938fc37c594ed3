namespace Vorlix.Platform.Ads;

/// <summary>Words of the house ads; the countdown texts take the whole seconds left as {0}.</summary>
public sealed record HouseAdTexts
{
    public string Title { get; init; } = "Vorlix Blocks";
    public string Message { get; init; } = "Try the daily spin!";
    public string RewardCountdown { get; init; } = "Reward in {0}";
    public string CloseCountdown { get; init; } = "Close in {0}";
    public string Close { get; init; } = "Close";
    public string Skip { get; init; } = "Skip";
    public string Banner { get; init; } = "Vorlix Blocks · Try the daily spin!";
}
