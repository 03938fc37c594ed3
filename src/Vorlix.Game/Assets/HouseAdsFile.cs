using Vorlix.Platform.Ads;

namespace Vorlix.Game.Assets;

/// <summary>house-ads.json: the words of the ads' controls and the adverts each network takes turns with.</summary>
public sealed record HouseAdsFile(HouseAdTexts Words, IReadOnlyList<HouseAdCardEntry> Primary, IReadOnlyList<HouseAdCardEntry> Secondary);
