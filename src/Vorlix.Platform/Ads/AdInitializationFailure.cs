namespace Vorlix.Platform.Ads;

/// <summary>Why a network could not start.</summary>
public enum AdInitializationFailure
{
    InvalidArgument,
    NoScene,
}
