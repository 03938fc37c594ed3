namespace Vorlix.Engine.Rendering;

/// <summary>A picture asset, described by data and drawn by the platform layer.</summary>
public sealed record Sprite(string Name, SpriteShape Shape, Rgba Fill)
{
    public Rgba Light { get; init; } = Rgba.White;
    public Rgba Dark { get; init; } = Rgba.Black;
    /// <summary>Corner radius as a fraction of the shorter side.</summary>
    public float Roundness { get; init; }
    public SpriteMark Mark { get; init; }
    /// <summary>Picture file for <see cref="SpriteShape.Image"/>, relative to the assets folder.</summary>
    public string? ImagePath { get; init; }
    /// <summary>A word drawn across the picture (level badges and the like), in the text colour of <see cref="Light"/>.</summary>
    public string? Caption { get; init; }
    /// <summary>Width in degrees of a <see cref="SpriteShape.Sector"/>.</summary>
    public float Sweep { get; init; }
}
