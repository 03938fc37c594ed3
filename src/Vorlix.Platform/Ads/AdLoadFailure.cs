namespace Vorlix.Platform.Ads;

/// <summary>Why a load request failed.</summary>
public enum AdLoadFailure
{
    NotInitialized,
    NoScene,
    NoFill,
    InternalError,
}
