/*
 * Implements all three listener interfaces, so a test can pass one object to Initialize, Load and
 * Show and read the reports in order from a single log.
 */
using Vorlix.Platform.Ads;

namespace Vorlix.Platform.Tests.Ads;

/// <summary>Notes every secondary-network report in the test bed's log, e.g. "Complete:Rewarded:Completed".</summary>
public sealed class RecordingAdListener(AdTestBed bed) : IAdInitializationListener, IAdLoadListener, IAdShowListener
{
    public void OnInitializationComplete() => bed.Note("InitComplete");
    /// <summary>
    /// Notes only whether a message was given, as in "InitFailed:NoScene:True", so tests can
    /// compare whole entries without depending on the wording. The message must not be null.
    /// </summary>
    public void OnInitializationFailed(AdInitializationFailure error, string message) => bed.Note($"InitFailed:{error}:{message.Length > 0}");
    public void OnAdLoaded(string placementId) => bed.Note($"Loaded:{placementId}");
    public void OnAdFailedToLoad(string placementId, AdLoadFailure error, string message) => bed.Note($"LoadFailed:{placementId}:{error}:{message.Length > 0}");
    public void OnShowFailure(string placementId, AdShowFailure error, string message) => bed.Note($"ShowFailed:{placementId}:{error}:{message.Length > 0}");
    public void OnShowStart(string placementId) => bed.Note($"Start:{placementId}");
    public void OnShowClick(string placementId) => bed.Note($"Click:{placementId}");
    public void OnShowComplete(string placementId, ShowCompletionState state) => bed.Note($"Complete:{placementId}:{state}");
}
