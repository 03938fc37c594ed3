namespace Vorlix.Game.Assets;

/// <summary>An axis-aligned rectangle in world units, given by its centre and size.</summary>
public sealed record AreaLayout(float X, float Y, float Width, float Height);
