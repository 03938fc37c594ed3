/*
 * Turns the parsed house ads into cards with real sprites: From builds both networks' lists
 * through Cards, which swaps each picture name for its sprite. Missing words, lists and texts fall
 * back to defaults, but an unknown picture name throws an AssetException.
 */
using Vorlix.Engine.Rendering;
using Vorlix.Platform.Ads;

namespace Vorlix.Game.Assets;

/// <summary>The house ads' words and each network's cards, with their pictures looked up.</summary>
public sealed record HouseAdCatalog(HouseAdTexts Words, IReadOnlyList<HouseAdCard> Primary, IReadOnlyList<HouseAdCard> Secondary)
{
    public static HouseAdCatalog From(HouseAdsFile file, IReadOnlyDictionary<string, Sprite> sprites) =>
        new(file.Words ?? new HouseAdTexts(), Cards(file.Primary, sprites), Cards(file.Secondary, sprites));

    /// <summary>
    /// JSON can leave out members declared non-null, hence the fallbacks; an entry without a
    /// picture name yields a card whose Picture is null.
    /// </summary>
    private static List<HouseAdCard> Cards(IReadOnlyList<HouseAdCardEntry>? entries, IReadOnlyDictionary<string, Sprite> sprites) =>
        (entries ?? []).Select(entry => new HouseAdCard(entry.Title ?? "", entry.Message ?? "", entry.Banner ?? "")
        {
            Picture = entry.Picture is null ? null
                : sprites.TryGetValue(entry.Picture, out var picture) ? picture
                : throw new AssetException($"house-ads.json names a picture '{entry.Picture}' that sprites.json lacks."),
        }).ToList();
}
