/*
 * Carries one ad unit id to the network, passing itself as the listener for both loading and
 * showing. Awake must run before LoadAd or ShowPlacement, since it fetches the network and settles
 * the id. Subclasses decide what a load or a completed show means.
 */
using Microsoft.Extensions.Logging;
using Vorlix.Engine.Scene;
using Vorlix.Platform.Ads;

namespace Vorlix.Game.Ads;

/// <summary>One full-window placement of the secondary network: loads and shows it, and is the SDK's listener for it.</summary>
public abstract class SecondaryPlacement : Component, IAdLoadListener, IAdShowListener
{
    public string _androidAdUnitId;
    public string _iOsAdUnitId;
    protected string _adUnitId = "";
    private SecondaryAdNetwork network = null!;

    private protected SecondaryPlacement(string androidAdUnitId, string iOsAdUnitId)
    {
        _androidAdUnitId = androidAdUnitId;
        _iOsAdUnitId = iOsAdUnitId;
    }

    protected ILogger Logger { get; private set; } = null!;

    /// <summary>
    /// Sealed so that a subclass cannot skip this setup. Subclasses use OnCreated instead, which
    /// runs last and can rely on Logger and _adUnitId. GetType makes the log carry the subclass's
    /// name.
    /// </summary>
    protected sealed override void Awake()
    {
        network = Scene.Services.Get<SecondaryAdNetwork>();
        Logger = Scene.LoggerFactory.CreateLogger(GetType());
        _adUnitId = _androidAdUnitId;
        OnCreated();
    }

    public void LoadAd()
    {
        Logger.LogInformation("Loading Ad: {AdUnitId}", _adUnitId);
        network.Load(_adUnitId, this);
    }

    public abstract void OnAdLoaded(string placementId);

    public abstract void OnAdFailedToLoad(string placementId, AdLoadFailure error, string message);

    /// <summary>
    /// Only logged; a failed show does not lead to OnShowComplete from here.
    /// </summary>
    public void OnShowFailure(string placementId, AdShowFailure error, string message) =>
        Logger.LogInformation("Error showing Ad Unit {AdUnitId}: {Error} - {Message}", placementId, error, message);

    public void OnShowStart(string placementId) { }

    public void OnShowClick(string placementId) { }

    public abstract void OnShowComplete(string placementId, ShowCompletionState state);

    protected virtual void OnCreated() { }

    protected void ShowPlacement() => network.Show(_adUnitId, this);
}
