namespace Vorlix.Game.Assets;

/// <summary>The area the camera must always show, and the one its view should not reach beyond.</summary>
public sealed record BoundsLayout(AreaLayout Required, AreaLayout Maximum);
