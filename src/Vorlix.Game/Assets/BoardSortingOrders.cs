namespace Vorlix.Game.Assets;

/// <summary>Drawing order of the board's layers; the preview overlay must lie above the tile.</summary>
public sealed record BoardSortingOrders(int Panel, int Cell, int Block, int Overlay, int Border, int Effects);
