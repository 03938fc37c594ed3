namespace Vorlix.Platform.Ads;

/// <summary>Hears how the secondary network's start ended.</summary>
public interface IAdInitializationListener
{
    void OnInitializationComplete();
    void OnInitializationFailed(AdInitializationFailure error, string message);
}
