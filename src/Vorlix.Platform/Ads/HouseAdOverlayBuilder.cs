using System.Numerics;
using Vorlix.Engine.Rendering;
using Vorlix.Engine.Scene;
using Vorlix.Engine.UI;

namespace Vorlix.Platform.Ads;

/// <summary>Builds a full-window ad under the scene root. Sizes are in view heights; the card fills the view.</summary>
internal static class HouseAdOverlayBuilder
{
    public const string RootName = "HouseAdOverlay";
    /// <summary>An interstitial may be skipped this long after it went up; a rewarded ad never.</summary>
    public const float InterstitialSkipSeconds = 2f;
    private static readonly Vector2 SkipSize = new(0.1f, 0.045f);
    /// <summary>Distance of the skip button's centre from the view's top-right corner.</summary>
    public static readonly Vector2 SkipInset = new(0.07f, 0.045f);
    private static readonly Vector2 MarkSize = new(0.06f, 0.032f);
    /// <summary>Distance of the "Ad" mark's centre from the view's top-left corner.</summary>
    public static readonly Vector2 MarkInset = new(0.05f, 0.04f);
    private static readonly Vector2 CloseSize = new(0.26f, 0.075f);
    private static readonly Vector2 PictureSize = new(0.16f, 0.16f);
    private static readonly Vector2 PicturePosition = new(0f, 0.27f);
    private static readonly Vector2 TitlePosition = new(0f, 0.13f);
    private static readonly Vector2 MessagePosition = new(0f, 0.05f);
    private static readonly Vector2 CountdownPosition = new(0f, -0.07f);
    // Replays press the close button here, 0.17 view heights below the centre: moving it moves their taps.
    private static readonly Vector2 ClosePosition = new(0f, -0.17f);
    private const float TitleSize = 0.055f;
    private const float MessageSize = 0.03f;
    private const float CountdownSize = 0.036f;

    public static HouseAdOverlay Build(GameScene scene, HouseAdFormat format, float durationSeconds, HouseAdCard card, HouseAdContext context)
    {
        var texts = context.Texts;
        var theme = context.Theme;
        var order = theme.BaseSortingOrder;
        var root = scene.CreateObject(RootName);
        var overlay = new HouseAdOverlay(format, durationSeconds, SkipAfter(format, durationSeconds), CountdownFormat(format, texts), scene.Time.UnscaledTime);

        var backdropObject = HouseAdParts.Child(root, "Backdrop");
        var backdrop = HouseAdParts.Picture(backdropObject, theme.Backdrop, Vector2.One, order + HouseAdLayers.Backdrop);
        // Under the card and its buttons, so that every press anywhere else lands here and never reaches the game.
        var blocker = HouseAdParts.Press(HouseAdParts.Child(root, "Blocker"), Vector2.One, order + HouseAdLayers.Backdrop);
        blocker.Focusable = false;

        var cardObject = HouseAdParts.Child(root, "Card");
        var cardPicture = HouseAdParts.Picture(cardObject, theme.Card, Vector2.One, order + HouseAdLayers.Card);
        var cardPress = HouseAdParts.Press(cardObject, Vector2.One, order + HouseAdLayers.Card);
        cardPress.Clicked += overlay.NoteClick;
        cardPress.Focusable = false;
        var textOrder = order + HouseAdLayers.CardText;
        if (card.Picture is { } picture) HouseAdParts.Picture(HouseAdParts.Child(cardObject, "Picture", PicturePosition), picture, PictureSize, textOrder);
        HouseAdParts.Text(cardObject, "Title", card.Title, TitleSize, theme.TitleColor, textOrder, TitlePosition).Bold = true;
        HouseAdParts.Text(cardObject, "Message", card.Message, MessageSize, theme.TextColor, textOrder, MessagePosition);
        var countdown = HouseAdParts.Text(cardObject, "Countdown", "", CountdownSize, theme.TextColor, textOrder, CountdownPosition);
        var mark = HouseAdParts.Badge(cardObject, "Mark", theme.AdMark, MarkSize, texts.AdMark, theme.ButtonTextColor, textOrder);

        var controlOrder = order + HouseAdLayers.Control;
        var close = HouseAdParts.CaptionedButton(cardObject, "Close", theme.CloseButton, CloseSize, texts.Close, theme.ButtonTextColor, controlOrder, overlay.Close);
        close.LocalPosition = new Vector3(ClosePosition, 0f);
        var skip = overlay.SkipAfterSeconds is null ? null
            : HouseAdParts.CaptionedButton(cardObject, "Skip", theme.SkipButton, SkipSize, texts.Skip, theme.TitleColor, controlOrder, overlay.Close);

        // Above everything of the game: Escape does nothing while an ad is up, and the focus stays on its buttons.
        root.AddComponent<UiLayer>().Order = order;
        root.AddComponent(overlay);
        overlay.Attach(new HouseAdOverlayParts(backdrop, blocker, cardPicture, cardPress, countdown, close, skip, mark));
        return overlay;
    }

    /// <summary>Only an interstitial that lasts longer than its skip time offers a skip.</summary>
    private static float? SkipAfter(HouseAdFormat format, float durationSeconds) =>
        format == HouseAdFormat.Interstitial && durationSeconds > InterstitialSkipSeconds ? InterstitialSkipSeconds : null;

    private static string CountdownFormat(HouseAdFormat format, HouseAdTexts texts) =>
        format == HouseAdFormat.Rewarded ? texts.RewardCountdown : texts.CloseCountdown;
}
