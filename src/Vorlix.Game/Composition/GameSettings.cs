using Vorlix.Platform.Ads;
using Vorlix.Game.Core;

namespace Vorlix.Game.Composition;

/// <summary>Settings of the build that the game reads: its title, its store page, and the connectivity probe address.</summary>
public sealed record GameSettings
{
    public string Title { get; init; } = "Vorlix Blocks";
    public string StoreUrl { get; init; } = Constants.GAME_URL;
    /// <summary>The address the network clients probe before they start; by default the health address of the backend.</summary>
    public string ProbeUrl { get; init; } = "http://127.0.0.1:5080/health";
    /// <summary>Which game this is on the backend.</summary>
    public string BackendTitleId { get; init; } = "vorlix-blocks";
    public string InterstitialAdUnitId { get; init; } = "vorlix-interstitial";
    public string RewardedAdUnitId { get; init; } = "vorlix-rewarded";
    public HouseAdSettings HouseAds { get; init; } = new();
}
