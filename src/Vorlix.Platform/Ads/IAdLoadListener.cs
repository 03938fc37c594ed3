namespace Vorlix.Platform.Ads;

/// <summary>Hears how a placement load of the secondary network ended.</summary>
public interface IAdLoadListener
{
    void OnAdLoaded(string placementId);
    void OnAdFailedToLoad(string placementId, AdLoadFailure error, string message);
}
