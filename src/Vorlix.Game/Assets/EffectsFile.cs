/*
 * Maps each effect's name to its particle values.
 */
namespace Vorlix.Game.Assets;

public sealed record EffectsFile(IReadOnlyDictionary<string, ParticleEntry> Effects);
