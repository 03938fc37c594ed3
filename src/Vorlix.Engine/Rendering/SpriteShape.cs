namespace Vorlix.Engine.Rendering;

/// <summary>How a sprite is drawn; pictures are drawn from these descriptions at load time.</summary>
public enum SpriteShape
{
    Rect,
    RoundedRect,
    /// <summary>A bevelled block: a light top edge and a dark bottom edge around the fill.</summary>
    Tile,
    Circle,
    Ring,
    /// <summary>A vertical two-colour gradient (fill at the top, dark at the bottom).</summary>
    Gradient,
    Image,
}
