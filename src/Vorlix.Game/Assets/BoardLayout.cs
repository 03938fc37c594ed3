namespace Vorlix.Game.Assets;

/// <summary>Where the 100 cells lie: cell [0, 0] at the origin, rows upward and columns to the right, one spacing apart.</summary>
public sealed record BoardLayout(
    float OriginX,
    float OriginY,
    float Spacing,
    string PanelSprite,
    float PanelPadding,
    string CellSprite,
    float CellSize,
    float TileSize,
    string BorderSprite,
    float BorderSize,
    string OverlayColor,
    BoardSortingOrders SortingOrders);
