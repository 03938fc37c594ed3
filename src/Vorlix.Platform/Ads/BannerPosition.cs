namespace Vorlix.Platform.Ads;

/// <summary>Where a banner sits in the window.</summary>
public enum BannerPosition
{
    TopCenter,
    TopLeft,
    TopRight,
    BottomCenter,
    BottomLeft,
    BottomRight,
    Center,
}
