/*
 * Turns a picture's stored description into an engine sprite: ToSprite parses the colours and
 * copies the rest unchanged.
 */
using Vorlix.Engine.Rendering;

namespace Vorlix.Game.Assets;

/// <summary>One picture of sprites.json; colours as "#RRGGBB[AA]".</summary>
public sealed record SpriteEntry(string Name, SpriteShape Shape, string Fill, string? Light, string? Dark, float Roundness, SpriteMark Mark, string? Image, string? Caption, float Sweep = 0f)
{
    /// <summary>
    /// Fill has no fallback, while a null Light becomes white and a null Dark becomes black.
    /// </summary>
    public Sprite ToSprite() => new(Name, Shape, Rgba.Parse(Fill))
    {
        Light = Light is null ? Rgba.White : Rgba.Parse(Light),
        Dark = Dark is null ? Rgba.Black : Rgba.Parse(Dark),
        Roundness = Roundness,
        Mark = Mark,
        ImagePath = Image,
        Caption = Caption,
        Sweep = Sweep,
    };
}
