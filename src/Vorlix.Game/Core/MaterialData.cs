/*
 * Pairs a colour with its material; MaterialDataSO.GetMaterial returns the first match.
 */
using Vorlix.Engine.Rendering;

namespace Vorlix.Game.Core;

public sealed record MaterialData(Material material, ColorType colorType);
