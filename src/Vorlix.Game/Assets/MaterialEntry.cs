/*
 * Names one material and gives its colour as text.
 */
namespace Vorlix.Game.Assets;

public sealed record MaterialEntry(string Name, string Color);
