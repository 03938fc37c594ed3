namespace Vorlix.Platform.Ads;

/// <summary>Hears a placement show of the secondary network: either a failure, or start, any clicks, then complete.</summary>
public interface IAdShowListener
{
    void OnShowFailure(string placementId, AdShowFailure error, string message);
    void OnShowStart(string placementId);
    void OnShowClick(string placementId);
    void OnShowComplete(string placementId, ShowCompletionState state);
}
