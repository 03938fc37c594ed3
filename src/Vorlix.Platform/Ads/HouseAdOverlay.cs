using System.Globalization;
using System.Numerics;
using Vorlix.Engine.Scene;

namespace Vorlix.Platform.Ads;

/// <summary>
/// A full-window house ad above the game: a backdrop that takes every press, a card with a countdown
/// in whole seconds of real time, then a close button. It follows the main camera every frame.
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

    internal HouseAdOverlay(HouseAdFormat format, float durationSeconds, string countdownFormat, double shownAt)
    {
        Format = format;
        this.durationSeconds = durationSeconds;
        this.countdownFormat = countdownFormat;
        this.shownAt = shownAt;
    }

    public HouseAdFormat Format { get; }
    public bool IsOpen { get; private set; } = true;

    public int SecondsLeft
    {
        get
        {
            var left = durationSeconds - (Scene.Time.UnscaledTime - shownAt) - Tolerance;
            return left <= 0 ? 0 : (int)Math.Ceiling(left);
        }
    }

    /// <summary>The countdown is over and the close button is up.</summary>
    public bool CanClose => parts.Close.ActiveSelf;

    internal event Action<ShowCompletionState>? Ended;
    internal event Action? Clicked;

    /// <summary>Ends the ad now: completed once the countdown is over, skipped before.</summary>
    public void Close() => End(CanClose ? ShowCompletionState.Completed : ShowCompletionState.Skipped);

    internal void Attach(HouseAdOverlayParts overlayParts)
    {
        parts = overlayParts;
        parts.Close.SetActive(false);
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
        if (!CanClose) Count();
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
        var card = HouseAdOverlayBuilder.CardSize with
        {
            X = MathF.Min(HouseAdOverlayBuilder.CardSize.X, view.Aspect - 2f * HouseAdOverlayBuilder.CardSideMargin),
        };
        parts.Card.Size = card;
        parts.CardPress.Size = card;
        if (parts.Skip is { } skip) skip.LocalPosition = new Vector3(card * 0.5f - HouseAdOverlayBuilder.SkipInset, 0f);
    }
}
