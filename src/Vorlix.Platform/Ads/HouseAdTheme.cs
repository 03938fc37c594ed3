using Vorlix.Engine.Rendering;

namespace Vorlix.Platform.Ads;

/// <summary>Look of the house ads: platform chrome drawn above the game, not game data.</summary>
public sealed record HouseAdTheme
{
    /// <summary>Lowest drawing order of the ads; well above anything the game draws.</summary>
    public int BaseSortingOrder { get; init; } = 30_000;

    public Sprite Backdrop { get; init; } = new("houseAd.backdrop", SpriteShape.Rect, new Rgba(0.03f, 0.02f, 0.08f, 0.8f));
    public Sprite Card { get; init; } = new("houseAd.card", SpriteShape.RoundedRect, Rgba.Parse("#2B2563")) { Roundness = 0.08f };
    public Sprite CloseButton { get; init; } = new("houseAd.close", SpriteShape.RoundedRect, Rgba.Parse("#FFB830")) { Roundness = 0.5f };
    public Sprite SkipButton { get; init; } = new("houseAd.skip", SpriteShape.RoundedRect, Rgba.Parse("#FFFFFF38")) { Roundness = 0.5f };
    public Sprite Banner { get; init; } = new("houseAd.banner", SpriteShape.RoundedRect, Rgba.Parse("#3A2F86")) { Roundness = 0.2f };

    public Rgba TitleColor { get; init; } = Rgba.White;
    public Rgba TextColor { get; init; } = Rgba.Parse("#D8D4FF");
    public Rgba ButtonTextColor { get; init; } = Rgba.Parse("#1B1640");
}
