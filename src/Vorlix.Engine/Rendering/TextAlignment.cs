/*
 * Names the text placements a TextLabel chooses from; a label starts with Center, not the enum's
 * zero value Left.
 */
namespace Vorlix.Engine.Rendering;

public enum TextAlignment
{
    Left,
    Center,
    Right,
}
