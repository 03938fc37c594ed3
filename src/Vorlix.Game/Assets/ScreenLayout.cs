/*
 * One screen's drawing order, active flag and top-level elements.
 */
namespace Vorlix.Game.Assets;

public sealed record ScreenLayout(int SortingOrder, bool Active, IReadOnlyList<ScreenElement> Elements);
