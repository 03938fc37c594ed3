namespace Vorlix.Platform.Ads;

/// <summary>
/// The primary network's SDK, served by the house ads: start it, then create interstitial, rewarded
/// and banner ad objects for ad unit ids. Every report arrives through the dispatcher.
/// </summary>
public sealed class PrimaryAdNetwork
{
    private const ulong FillStream = 1;

    public PrimaryAdNetwork(HouseAdContext context) => Service = new HouseAdService(context, nameof(PrimaryAdNetwork), FillStream);

    public bool IsInitialized => Service.IsStarted;
    /// <summary>The full-window ad this network has up, if any.</summary>
    public HouseAdOverlay? Overlay => Service.Overlay;

    internal HouseAdService Service { get; }

    public void Initialize(Action<InitializationStatus> onComplete)
    {
        Service.Start();
        var status = new InitializationStatus(Service.HasScene, Service.StatusText());
        Service.Post(() => onComplete(status));
    }
}
