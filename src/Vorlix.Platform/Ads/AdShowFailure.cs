namespace Vorlix.Platform.Ads;

/// <summary>Why a show request was refused.</summary>
public enum AdShowFailure
{
    NotInitialized,
    NotReady,
    AlreadyShowing,
    NoScene,
}
