namespace Vorlix.Game.Assets;

/// <summary>The tray of three slots under the board, and how a lifted piece sits relative to the pointer.</summary>
public sealed record TrayLayout(float X, float Y, float SlotSpacing, float SlotSize, string SlotSprite, int SlotSortingOrder,
    int PieceSortingOrder, float PieceTileSize, float DragOffsetX, float DragOffsetY);
