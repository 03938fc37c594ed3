namespace Vorlix.Game.Assets;

/// <summary>
/// The bomb or the rainbow piece in pieces.json: its ray points as [row, column] offsets from its centre, its picture
/// and size in world units, and its two editor values that no rule reads. Both must be stored placeable.
/// </summary>
public sealed record BoosterPieceTemplate(
    IReadOnlyList<int[]> RayPoints,
    string Sprite,
    float Size,
    bool IsployominoPlaceable,
    int ExplosionLength = 0,
    bool IsRequiredSpaceToPlace = false);
