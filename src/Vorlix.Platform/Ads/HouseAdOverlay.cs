using System.Globalization;
using System.Numerics;
using Vorlix.Engine.Routines;
using Vorlix.Engine.Scene;

namespace Vorlix.Platform.Ads;

/// <summary>
/// A full-window house ad above the game: a card over the whole view that takes every press, a countdown
/// in whole seconds of real time, then a close button. An interstitial offers a skip after a short while;
/// a rewarded ad can be closed only once its countdown is over. It follows the main camera every frame.
/// Ending it destroys its objects; the network hears how it ended.
/// </summary>
public sealed class HouseAdOverlay : Component
{
    // Frame times are floats: a run of them may sum to a hair under a whole second, which must not hold the old number a frame longer.
    private const double Tolerance = 1e-6;
    private readonly float durationSeconds;
    private readonly string countdownFormat;
    private readonly double shownAt;
    private HouseAdOverlayParts parts = null!;
    private int shownSeconds = -1;
    private DelayedCall? nextChange;

    internal HouseAdOverlay(HouseAdFormat format, float durationSeconds, float? skipAfterSeconds, string countdownFormat, double shownAt)
    {
        Format = format;
        this.durationSeconds = durationSeconds;
        SkipAfterSeconds = skipAfterSeconds;
        this.countdownFormat = countdownFormat;
        this.shownAt = shownAt;
    }

    public HouseAdFormat Format { get; }
    /// <summary>Real seconds after which the skip button appears; null when the ad has none.</summary>
    public float? SkipAfterSeconds { get; }
    public bool IsOpen { get; private set; } = true;

    public int SecondsLeft
    {
        get
        {
            var left = durationSeconds - SecondsUp - Tolerance;
            return left <= 0 ? 0 : (int)Math.Ceiling(left);
        }
    }

    private double SecondsUp => Scene.Time.UnscaledTime - shownAt;

    /// <summary>The countdown is over and the close button is up.</summary>
    public bool CanClose => parts.Close.ActiveSelf;

    internal event Action<ShowCompletionState>? Ended;
    internal event Action? Clicked;

    /// <summary>Ends the ad now: completed once the countdown is over, skipped before (the skip button, or the network ending it early).</summary>
    public void Close() => End(CanClose ? ShowCompletionState.Completed : ShowCompletionState.Skipped);

    internal void Attach(HouseAdOverlayParts overlayParts)
    {
        parts = overlayParts;
        parts.Close.SetActive(false);
        parts.Skip?.SetActive(false);
        Refresh();
    }

    internal void NoteClick() => Clicked?.Invoke();

    protected override void Update() => Refresh();

    protected override void OnDestroy()
    {
        if (!IsOpen) return;
        IsOpen = false;
        Ended?.Invoke(ShowCompletionState.Unknown);
    }

    private void End(ShowCompletionState state)
    {
        if (!IsOpen) return;
        IsOpen = false;
        Scene.Destroy(GameObject);
        Ended?.Invoke(state);
    }

    private void Refresh()
    {
        if (HouseAdView.TryGet(Scene, out var view)) Layout(view);
        if (CanClose) return;
        if (SkipAfterSeconds is { } skipAfter && parts.Skip is { ActiveSelf: false } skip && SecondsUp + Tolerance >= skipAfter) skip.SetActive(true);
        Count();
        if (!CanClose && nextChange is not { IsPending: true }) nextChange = CallAfterRealSeconds(SecondsToNextChange(), Refresh);
    }

    /// <summary>
    /// When the countdown shows its next number or the skip button comes up: a call then lets a game loop that sleeps
    /// while nothing moves wake on the moment instead of at its next look.
    /// </summary>
    private float SecondsToNextChange()
    {
        var left = durationSeconds - SecondsUp;
        var untilNumber = left - (SecondsLeft - 1);
        var untilSkip = SkipAfterSeconds is { } skipAfter && parts.Skip is { ActiveSelf: false } ? skipAfter - SecondsUp : double.MaxValue;
        return (float)Math.Max(0, Math.Min(untilNumber, untilSkip));
    }

    private void Count()
    {
        var left = SecondsLeft;
        if (left > 0)
        {
            // The text changes once a second; formatting it every frame would allocate every frame.
            if (left != shownSeconds) parts.Countdown.Text = string.Format(CultureInfo.InvariantCulture, countdownFormat, left);
            shownSeconds = left;
            return;
        }
        parts.Countdown.Enabled = false;
        parts.Skip?.SetActive(false);
        parts.Close.SetActive(true);
    }

    private void Layout(HouseAdView view)
    {
        view.Fit(GameObject);
        var full = new Vector2(view.Aspect, 1f);
        parts.Backdrop.Size = full;
        parts.Blocker.Size = full;
        parts.Card.Size = full;
        parts.CardPress.Size = full;
        var corner = full * 0.5f;
        if (parts.Skip is { } skip) skip.LocalPosition = new Vector3(corner - HouseAdOverlayBuilder.SkipInset, 0f);
        parts.Mark.LocalPosition = new Vector3(-corner.X + HouseAdOverlayBuilder.MarkInset.X, corner.Y - HouseAdOverlayBuilder.MarkInset.Y, 0f);
    }
}
