/*
 * Pairs one colour type with the name of its sprite.
 */
using Vorlix.Game.Core;

namespace Vorlix.Game.Assets;

public sealed record ColorEntry(ColorType ColorType, string Sprite);
