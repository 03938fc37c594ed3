namespace Vorlix.Platform.Ads;

/// <summary>Callbacks of a secondary-network banner while it is up.</summary>
public sealed record BannerShowOptions
{
    public Action? ClickCallback { get; init; }
    public Action? HideCallback { get; init; }
    public Action? ShowCallback { get; init; }
}
