namespace Vorlix.Game.Assets;

/// <summary>The scene's layout, read from layout.json.</summary>
public sealed record LayoutData(CameraLayout Camera, BoundsLayout Bounds, SpriteAreaLayout Background, BoardLayout Board, WideLayout Wide);
