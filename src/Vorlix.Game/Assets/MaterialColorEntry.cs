/*
 * Ties a material's name to one colour type.
 */
using Vorlix.Game.Core;

namespace Vorlix.Game.Assets;

public sealed record MaterialColorEntry(string Material, ColorType ColorType);
