namespace Vorlix.Engine.Rendering;

/// <summary>A drawing material: here, the tint that effects such as particles take.</summary>
public sealed record Material(string Name, Rgba Color);
