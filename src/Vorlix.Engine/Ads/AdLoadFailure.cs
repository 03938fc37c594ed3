namespace Vorlix.Engine.Ads;

/// <summary>Why a load request failed.</summary>
public enum AdLoadFailure
{
    NotInitialized,
    NoScene,
    NoFill,
    InternalError,
}
