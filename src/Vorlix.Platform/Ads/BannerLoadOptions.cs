namespace Vorlix.Platform.Ads;

/// <summary>Callbacks of a secondary-network banner load; the error callback receives a message.</summary>
public sealed record BannerLoadOptions
{
    public Action? LoadCallback { get; init; }
    public Action<string>? ErrorCallback { get; init; }
}
