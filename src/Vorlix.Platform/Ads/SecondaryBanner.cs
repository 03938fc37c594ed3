using Microsoft.Extensions.Logging;

namespace Vorlix.Platform.Ads;

/// <summary>The secondary network's one banner: set its position, load a placement, show it, hide it.</summary>
public sealed class SecondaryBanner
{
    private readonly HouseAdService service;
    private BannerPosition position = BannerPosition.BottomCenter;
    private string? loadedPlacement;
    private HouseAdBanner? banner;
    private BannerShowOptions shown = new();

    internal SecondaryBanner(HouseAdService service) => this.service = service;

    public bool IsLoaded => loadedPlacement is not null;

    public void SetPosition(BannerPosition value)
    {
        position = value;
        if (banner is not null) banner.Position = value;
    }

    public void Load(string placementId, BannerLoadOptions? options = null) =>
        service.Load(failure =>
        {
            if (failure is { } error)
            {
                options?.ErrorCallback?.Invoke(service.Describe(error));
                return;
            }
            loadedPlacement = placementId;
            options?.LoadCallback?.Invoke();
        });

    /// <summary>Logs and does nothing unless this placement has loaded.</summary>
    public void Show(string placementId, BannerShowOptions? options = null)
    {
        if (loadedPlacement != placementId)
        {
            service.Logger.LogWarning("Banner '{Placement}' not shown: it has not loaded", placementId);
            return;
        }
        shown = options ?? new BannerShowOptions();
        // This network reports the click only, not the close of the page it opens.
        banner ??= service.CreateBanner(AdSize.Banner, position, () => shown.ClickCallback?.Invoke(), static () => { });
        banner.Position = position;
        banner.Show();
        if (shown.ShowCallback is { } onShown) service.Post(onShown);
    }

    /// <param name="destroy">Also forget the loaded banner, so that the next show needs a new load.</param>
    public void Hide(bool destroy = false)
    {
        if (banner is { IsShown: true })
        {
            banner.Hide();
            if (shown.HideCallback is { } onHidden) service.Post(onHidden);
        }
        if (!destroy) return;
        banner?.Remove();
        banner = null;
        loadedPlacement = null;
    }
}
