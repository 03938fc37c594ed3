/*
 * Builds a banner as a root object with one strip child that carries the picture, the press area
 * and the caption. Create wires these parts and leaves the root inactive; Show activates it, and
 * Layout then sizes and places everything from the current HouseAdView. The root is scaled to the
 * view height, so all sizes below it are fractions of that height.
 */
using System.Numerics;
using Vorlix.Engine.Rendering;
using Vorlix.Engine.Scene;
using Vorlix.Engine.UI;

namespace Vorlix.Platform.Ads;

/// <summary>A banner strip above the game at one edge of the view; it follows the main camera every frame and opens a landing page when clicked.</summary>
public sealed class HouseAdBanner : Component
{
    public const string RootName = "HouseAdBanner";
    /// <summary>Window width, in banner pixels, that a banner of that many pixels spans fully.</summary>
    private const float ReferenceWidth = 360f;
    /// <summary>
    /// Caption font size as a share of the strip's height, so the text scales with the banner.
    /// </summary>
    private const float CaptionShare = 0.36f;
    private readonly AdSize size;
    /// <summary>
    /// Create sets these three parts right after construction; Layout dereferences them, so it must
    /// not run earlier.
    /// </summary>
    private SpriteRenderer strip = null!;
    private Button press = null!;
    private TextLabel caption = null!;

    private HouseAdBanner(AdSize size, BannerPosition position)
    {
        this.size = size;
        Position = position;
    }

    /// <summary>
    /// Read again by each Layout, so a new value moves a shown banner at its next update.
    /// </summary>
    public BannerPosition Position { get; set; }
    public bool IsShown => GameObject.ActiveSelf;

    /// <summary>Hidden until <see cref="Show"/>.</summary>
    internal static HouseAdBanner Create(GameScene scene, AdSize size, BannerPosition position, HouseAdContext context, Action onClick)
    {
        var theme = context.Theme;
        var root = scene.CreateObject(RootName);
        root.SetActive(false);
        var banner = root.AddComponent(new HouseAdBanner(size, position));
        // The sizes of one given here last only until the first Layout that finds a camera.
        var stripObject = HouseAdParts.Child(root, "Strip");
        banner.strip = HouseAdParts.Picture(stripObject, theme.Banner, Vector2.One, theme.BaseSortingOrder + HouseAdLayers.Banner);
        banner.press = HouseAdParts.Press(stripObject, Vector2.One, theme.BaseSortingOrder + HouseAdLayers.Banner);
        banner.press.Clicked += onClick;
        banner.caption = HouseAdParts.Text(stripObject, "Caption", context.Texts.Banner, 1f, theme.TitleColor, theme.BaseSortingOrder + HouseAdLayers.BannerText);
        return banner;
    }

    internal void Show()
    {
        GameObject.SetActive(true);
        // Lays out at once, so the strip does not appear with the place and size of an earlier
        // view.
        Layout();
    }

    internal void Hide() => GameObject.SetActive(false);

    internal void Remove() => Scene.Destroy(GameObject);

    protected override void Update() => Layout();

    private void Layout()
    {
        if (!HouseAdView.TryGet(Scene, out var view)) return;
        view.Fit(GameObject);
        // A 320-wide banner spans 320/360 of the view: at aspect 0.5 the width is 0.444 and the
        // height 0.444 * 50 / 320 = 0.069. Sizes over 360 are capped at the full width.
        var width = view.Aspect * MathF.Min(1f, size.Width / ReferenceWidth);
        var extent = new Vector2(width, width * size.Height / size.Width);
        strip.Size = extent;
        press.Size = extent;
        strip.GameObject.LocalPosition = new Vector3(Anchor(view.Aspect, extent), 0f);
        caption.FontSize = extent.Y * CaptionShare;
    }

    /// <summary>Centre of the strip, in view heights from the view centre.</summary>
    private Vector2 Anchor(float aspect, Vector2 extent)
    {
        // Half the free space moves the strip flush to an edge: with height 0.069, free.Y is
        // 0.931, so a bottom centre lies at -0.465 and its lower edge at -0.5. Center matches no
        // case in either switch and stays at zero.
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
