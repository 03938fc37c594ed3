using System.Numerics;
using Vorlix.Engine.Rendering;
using Vorlix.Engine.Scene;
using Vorlix.Engine.UI;

namespace Vorlix.Platform.Ads;

/// <summary>Builds a full-window ad under the scene root. Sizes are in view heights.</summary>
internal static class HouseAdOverlayBuilder
{
    public const string RootName = "HouseAdOverlay";
    public static readonly Vector2 CardSize = new(0.5f, 0.52f);
    /// <summary>Room kept between the card and each side of a narrow view.</summary>
    public const float CardSideMargin = 0.03f;
    private static readonly Vector2 SkipSize = new(0.1f, 0.045f);
    /// <summary>Distance of the skip button's centre from the card's top-right corner.</summary>
    public static readonly Vector2 SkipInset = new(0.07f, 0.045f);
    private static readonly Vector2 CloseSize = new(0.26f, 0.075f);
    private static readonly Vector2 TitlePosition = new(0f, 0.17f);
    private static readonly Vector2 MessagePosition = new(0f, 0.07f);
    private static readonly Vector2 CountdownPosition = new(0f, -0.07f);
    private static readonly Vector2 ClosePosition = new(0f, -0.17f);
    private const float TitleSize = 0.055f;
    private const float MessageSize = 0.032f;
    private const float CountdownSize = 0.036f;

    public static HouseAdOverlay Build(GameScene scene, HouseAdFormat format, float durationSeconds, HouseAdContext context)
    {
        var texts = context.Texts;
        var theme = context.Theme;
        var order = theme.BaseSortingOrder;
        var root = scene.CreateObject(RootName);
        var overlay = new HouseAdOverlay(format, durationSeconds, CountdownFormat(format, texts), scene.Time.UnscaledTime);

        var backdropObject = HouseAdParts.Child(root, "Backdrop");
        var backdrop = HouseAdParts.Picture(backdropObject, theme.Backdrop, Vector2.One, order + HouseAdLayers.Backdrop);
        // Under the card and its buttons, so that every press anywhere else lands here and never reaches the game.
        var blocker = HouseAdParts.Press(HouseAdParts.Child(root, "Blocker"), Vector2.One, order + HouseAdLayers.Backdrop);
        blocker.Focusable = false;

        var cardObject = HouseAdParts.Child(root, "Card");
        var card = HouseAdParts.Picture(cardObject, theme.Card, CardSize, order + HouseAdLayers.Card);
        var cardPress = HouseAdParts.Press(cardObject, CardSize, order + HouseAdLayers.Card);
        cardPress.Clicked += overlay.NoteClick;
        cardPress.Focusable = false;
        var textOrder = order + HouseAdLayers.CardText;
        HouseAdParts.Text(cardObject, "Title", texts.Title, TitleSize, theme.TitleColor, textOrder, TitlePosition).Bold = true;
        HouseAdParts.Text(cardObject, "Message", texts.Message, MessageSize, theme.TextColor, textOrder, MessagePosition);
        var countdown = HouseAdParts.Text(cardObject, "Countdown", "", CountdownSize, theme.TextColor, textOrder, CountdownPosition);

        var controlOrder = order + HouseAdLayers.Control;
        var close = HouseAdParts.CaptionedButton(cardObject, "Close", theme.CloseButton, CloseSize, texts.Close, theme.ButtonTextColor, controlOrder, overlay.Close);
        close.LocalPosition = new Vector3(ClosePosition, 0f);
        var skip = format == HouseAdFormat.Landing ? null
            : HouseAdParts.CaptionedButton(cardObject, "Skip", theme.SkipButton, SkipSize, texts.Skip, theme.TitleColor, controlOrder, overlay.Close);

        // Above everything of the game: Escape does nothing while an ad is up, and the focus stays on its buttons.
        root.AddComponent<UiLayer>().Order = order;
        root.AddComponent(overlay);
        overlay.Attach(new HouseAdOverlayParts(backdrop, blocker, card, cardPress, countdown, close, skip));
        return overlay;
    }

    private static string CountdownFormat(HouseAdFormat format, HouseAdTexts texts) =>
        format == HouseAdFormat.Rewarded ? texts.RewardCountdown : texts.CloseCountdown;
}
