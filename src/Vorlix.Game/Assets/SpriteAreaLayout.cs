/*
 * Places one sprite by position, size and sorting order.
 */
namespace Vorlix.Game.Assets;

public sealed record SpriteAreaLayout(string Sprite, float X, float Y, float Width, float Height, int SortingOrder);
