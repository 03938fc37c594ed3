using System.Numerics;
using Vorlix.Engine.Rendering;
using Vorlix.Engine.Scene;
using Vorlix.Engine.UI;

namespace Vorlix.Platform.Ads;

/// <summary>
/// A banner strip above the game at one edge of the view: the card's picture, its banner words and a small "Ad" mark.
/// It follows the main camera every frame and opens a landing page when clicked.
/// </summary>
public sealed class HouseAdBanner : Component
{
    public const string RootName = "HouseAdBanner";
    private const float CaptionShare = 0.3f;
    /// <summary>Side of the picture and its distance from the strip's left end, in strip heights.</summary>
    private const float PictureShare = 0.76f;
    private const float PictureInsetShare = 0.56f;
    private static readonly Vector2 MarkShare = new(0.56f, 0.34f);
    private readonly AdSize size;
    private SpriteRenderer strip = null!;
    private Button press = null!;
    private TextLabel caption = null!;
    private SpriteRenderer? picture;
    private GameObject mark = null!;

    private HouseAdBanner(AdSize size, BannerPosition position)
    {
        this.size = size;
        Position = position;
    }

    public BannerPosition Position { get; set; }
    public bool IsShown => GameObject.ActiveSelf;

    /// <summary>Hidden until <see cref="Show"/>.</summary>
    internal static HouseAdBanner Create(GameScene scene, AdSize size, BannerPosition position, HouseAdCard card, HouseAdContext context, Action onClick)
    {
        var theme = context.Theme;
        var root = scene.CreateObject(RootName);
        root.SetActive(false);
        var banner = root.AddComponent(new HouseAdBanner(size, position));
        var stripObject = HouseAdParts.Child(root, "Strip");
        banner.strip = HouseAdParts.Picture(stripObject, theme.Banner, Vector2.One, theme.BaseSortingOrder + HouseAdLayers.Banner);
        banner.press = HouseAdParts.Press(stripObject, Vector2.One, theme.BaseSortingOrder + HouseAdLayers.Banner);
        banner.press.Clicked += onClick;
        var textOrder = theme.BaseSortingOrder + HouseAdLayers.BannerText;
        banner.caption = HouseAdParts.Text(stripObject, "Caption", card.Banner, 1f, theme.TitleColor, textOrder);
        if (card.Picture is { } sprite) banner.picture = HouseAdParts.Picture(HouseAdParts.Child(stripObject, "Picture"), sprite, Vector2.One, textOrder);
        banner.mark = HouseAdParts.Badge(stripObject, "Mark", theme.AdMark, MarkShare, context.Texts.AdMark, theme.ButtonTextColor, textOrder);
        return banner;
    }

    internal void Show()
    {
        GameObject.SetActive(true);
        Layout();
    }

    internal void Hide() => GameObject.SetActive(false);

    internal void Remove() => Scene.Destroy(GameObject);

    protected override void Update() => Layout();

    private void Layout()
    {
        if (!HouseAdView.TryGet(Scene, out var view)) return;
        view.Fit(GameObject);
        var extent = size.ViewExtent(view.Aspect);
        strip.Size = extent;
        press.Size = extent;
        strip.GameObject.LocalPosition = new Vector3(Anchor(view.Aspect, extent), 0f);
        caption.FontSize = extent.Y * CaptionShare;
        var left = -extent.X * 0.5f;
        var textLeft = left;
        if (picture is not null)
        {
            picture.Size = new Vector2(extent.Y * PictureShare);
            picture.GameObject.LocalPosition = new Vector3(left + extent.Y * PictureInsetShare, 0f, 0f);
            textLeft = left + extent.Y * (PictureInsetShare * 2f);
        }
        // Centred in the room the picture leaves.
        caption.GameObject.LocalPosition = new Vector3((textLeft + extent.X * 0.5f) * 0.5f, 0f, 0f);
        // The mark keeps its size in strip heights; its label is sized once, from the size it was built with.
        mark.LocalScale = new Vector3(extent.Y, extent.Y, 1f);
        mark.LocalPosition = new Vector3(extent.X * 0.5f - extent.Y * MarkShare.X * 0.6f, extent.Y * (0.5f - MarkShare.Y * 0.6f), 0f);
    }

    /// <summary>Centre of the strip, in view heights from the view centre.</summary>
    private Vector2 Anchor(float aspect, Vector2 extent)
    {
        var free = new Vector2(aspect, 1f) - extent;
        var x = Position switch
        {
            BannerPosition.TopLeft or BannerPosition.BottomLeft => -free.X * 0.5f,
            BannerPosition.TopRight or BannerPosition.BottomRight => free.X * 0.5f,
            _ => 0f,
        };
        var y = Position switch
        {
            BannerPosition.TopCenter or BannerPosition.TopLeft or BannerPosition.TopRight => free.Y * 0.5f,
            BannerPosition.BottomCenter or BannerPosition.BottomLeft or BannerPosition.BottomRight => -free.Y * 0.5f,
            _ => 0f,
        };
        return new Vector2(x, y);
    }
}
