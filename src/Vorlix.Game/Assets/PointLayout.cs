namespace Vorlix.Game.Assets;

/// <summary>A point or a shift in world units.</summary>
public sealed record PointLayout(float X, float Y);
