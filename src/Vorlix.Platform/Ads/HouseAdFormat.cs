namespace Vorlix.Platform.Ads;

/// <summary>Kinds of full-window house ad.</summary>
public enum HouseAdFormat
{
    Interstitial,
    Rewarded,
    /// <summary>The page a banner opens when clicked: it may be closed at once.</summary>
    Landing,
}
