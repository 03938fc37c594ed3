namespace Vorlix.Platform.Ads;

/// <summary>A load request of the primary network; the house ads take no targeting options.</summary>
public sealed record AdRequest;
