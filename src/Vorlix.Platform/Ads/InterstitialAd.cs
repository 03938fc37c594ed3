namespace Vorlix.Platform.Ads;

/// <summary>A full-window ad that may be skipped at once and closed when its countdown ends.</summary>
public sealed class InterstitialAd(PrimaryAdNetwork network, string adUnitId)
    : FullScreenAd(network, adUnitId, HouseAdFormat.Interstitial);
