/*
 * Wraps the list of picture entries read from sprites.json.
 */
namespace Vorlix.Game.Assets;

public sealed record SpritesFile(IReadOnlyList<SpriteEntry> Sprites);
