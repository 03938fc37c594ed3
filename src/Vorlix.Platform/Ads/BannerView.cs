using Microsoft.Extensions.Logging;

namespace Vorlix.Platform.Ads;

/// <summary>
/// A banner of the primary network for one ad unit, size and position. It appears when a load succeeds
/// unless hidden; a click raises Opening and opens a landing page whose close raises Closed.
/// </summary>
public sealed class BannerView(PrimaryAdNetwork network, string adUnitId, AdSize size, BannerPosition position)
{
    private readonly HouseAdService service = network.Service;
    private HouseAdBanner? banner;
    private bool hidden;
    private bool destroyed;

    public string AdUnitId { get; } = adUnitId;

    public event EventHandler? Loaded;
    public event EventHandler<AdLoadError>? FailedToLoad;
    public event EventHandler? Opening;
    public event EventHandler? Closed;

    public void Load(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (destroyed)
        {
            service.Logger.LogWarning("Banner '{AdUnit}' was destroyed and cannot load", AdUnitId);
            return;
        }
        service.Load(OnAnswer);
    }

    public void Show()
    {
        hidden = false;
        banner?.Show();
    }

    public void Hide()
    {
        hidden = true;
        banner?.Hide();
    }

    public void Destroy()
    {
        destroyed = true;
        banner?.Remove();
        banner = null;
    }

    private void OnAnswer(AdLoadFailure? failure)
    {
        if (destroyed) return;
        if (failure is { } reason)
        {
            FailedToLoad?.Invoke(this, AdLoadError.For(service, reason, AdUnitId));
            return;
        }
        banner ??= service.CreateBanner(size, position, () => Opening?.Invoke(this, EventArgs.Empty), () => Closed?.Invoke(this, EventArgs.Empty));
        if (!hidden) banner.Show();
        Loaded?.Invoke(this, EventArgs.Empty);
    }
}
