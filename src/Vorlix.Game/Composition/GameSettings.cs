using Vorlix.Platform.Ads;
using Vorlix.Game.Core;

namespace Vorlix.Game.Composition;

/// <summary>Settings of the build that the game reads: its title, its store page, the connectivity probe address and the ad networks.</summary>
public sealed record GameSettings
{
    public string Title { get; init; } = "Vorlix Blocks";
    /// <summary>The seed every new game plays; null: each game draws a seed of its own.</summary>
    public long? RunSeed { get; init; }
    public string StoreUrl { get; init; } = Constants.GAME_URL;
    /// <summary>The address the network clients probe before they start; by default the health address of the backend.</summary>
    public string ProbeUrl { get; init; } = "http://127.0.0.1:5080/health";
    /// <summary>Which game this is on the backend.</summary>
    public string BackendTitleId { get; init; } = "vorlix-blocks";
    public string InterstitialAdUnitId { get; init; } = "vorlix-interstitial";
    public string RewardedAdUnitId { get; init; } = "vorlix-rewarded";
    /// <summary>The primary network's house ads.</summary>
    public HouseAdSettings HouseAds { get; init; } = new();
    /// <summary>The secondary network's house ads; null: the same as the primary network's.</summary>
    public HouseAdSettings? SecondaryHouseAds { get; init; }
    /// <summary>False keeps the secondary network, and so the banner, from ever starting.</summary>
    public bool AdsEnabled { get; init; } = true;
    public string SecondaryGameId { get; init; } = "vorlix-blocks-android";
    public bool SecondaryTestMode { get; init; } = true;
    /// <summary>Whether the very first game shows its three tips; the desktop turns this on unless an input script plays.</summary>
    public bool Tutorial { get; init; }
}
