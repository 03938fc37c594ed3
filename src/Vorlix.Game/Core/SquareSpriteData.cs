/*
 * Ties a colour to a sprite in an immutable pair, compared by value.
 */
using Vorlix.Engine.Rendering;

namespace Vorlix.Game.Core;

public sealed record SquareSpriteData(ColorType colorType, Sprite sprite);
