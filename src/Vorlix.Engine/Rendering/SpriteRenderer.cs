using System.Numerics;

namespace Vorlix.Engine.Rendering;

/// <summary>Draws a sprite centred on its object, <see cref="Size"/> world units before the object's scale. The component's Enabled flag is its on/off switch.</summary>
public sealed class SpriteRenderer : Renderable
{
    public Sprite? Sprite { get; set; }
    public Vector2 Size { get; set; } = Vector2.One;
    public Material? Material { get; set; }
}
