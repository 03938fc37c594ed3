namespace Vorlix.Platform.Ads;

/// <summary>A full-window ad whose countdown promises a reward; the game pays on Closed.</summary>
public sealed class RewardedAd(PrimaryAdNetwork network, string adUnitId)
    : FullScreenAd(network, adUnitId, HouseAdFormat.Rewarded);
