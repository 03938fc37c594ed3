namespace Vorlix.Game.Assets;

/// <summary>One advert of house-ads.json; the picture names a sprite of sprites.json.</summary>
public sealed record HouseAdCardEntry(string Title, string Message, string Banner, string? Picture);
