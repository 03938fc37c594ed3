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
    /// <summary>A slice of a disc from its centre, pointing up, <see cref="Sprite.Sweep"/> degrees wide.</summary>
    Sector,
    /// <summary>A triangle pointing down, such as the pointer over a wheel.</summary>
    Triangle,
    /// <summary>A round bomb with a lit fuse: body in the fill, shine and spark in the light colour, fuse in the dark.</summary>
    Bomb,
    /// <summary>A rainbow arch of six bands.</summary>
    Rainbow,
}
