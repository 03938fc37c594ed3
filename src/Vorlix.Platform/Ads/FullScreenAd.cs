using Microsoft.Extensions.Logging;

namespace Vorlix.Platform.Ads;

/// <summary>
/// A full-window ad of the primary network for one ad unit: load it, hear Loaded or FailedToLoad,
/// show it once, hear Closed. Showing uses the load up; the next show needs a new load.
/// </summary>
public abstract class FullScreenAd
{
    private readonly HouseAdService service;
    private readonly HouseAdFormat format;
    private bool loading;
    private bool loaded;

    private protected FullScreenAd(PrimaryAdNetwork network, string adUnitId, HouseAdFormat format)
    {
        service = network.Service;
        AdUnitId = adUnitId;
        this.format = format;
    }

    public string AdUnitId { get; }

    public event EventHandler? Loaded;
    public event EventHandler<AdLoadError>? FailedToLoad;
    /// <summary>Raised however the ad ended, watched to the end or not.</summary>
    public event EventHandler? Closed;

    public bool IsLoaded() => loaded;

    /// <summary>A load asked for while one is on its way is answered by that one.</summary>
    public void Load(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (loading) return;
        loading = true;
        service.Load(OnAnswer);
    }

    /// <summary>Does nothing but log when no ad is loaded or another one is up.</summary>
    public void Show()
    {
        var refusal = loaded ? service.ShowRefusal() : AdShowFailure.NotReady;
        if (refusal is { } reason)
        {
            service.Logger.LogWarning("{Format} ad '{AdUnit}' not shown: {Reason}", format, AdUnitId, service.Describe(reason));
            return;
        }
        loaded = false;
        service.ShowOverlay(format, _ => Closed?.Invoke(this, EventArgs.Empty));
    }

    private void OnAnswer(AdLoadFailure? failure)
    {
        loading = false;
        loaded = failure is null;
        if (failure is { } reason) FailedToLoad?.Invoke(this, AdLoadError.For(service, reason, AdUnitId));
        else Loaded?.Invoke(this, EventArgs.Empty);
    }
}
