namespace Vorlix.Game.Assets;

/// <summary>
/// The arrangement of a running game in a window clearly wider than tall (its aspect at least <see cref="MinAspect"/>):
/// the board moved by <see cref="BoardShift"/> to the left of the tray, the score and menu button moved above the tray,
/// the camera fitted to its own areas, and the backdrop and dialogs centred on <see cref="ViewCentre"/>, dialogs at
/// <see cref="DialogScale"/>. Positions and shifts are world units.
/// </summary>
public sealed record WideLayout(
    float MinAspect,
    BoundsLayout Bounds,
    PointLayout BoardShift,
    PointLayout ViewCentre,
    float DialogScale,
    IReadOnlyDictionary<string, PointLayout> GamePlay);
