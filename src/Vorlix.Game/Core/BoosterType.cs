/*
 * Tells the three boosters apart by explicit values, 0 to 2.
 */
namespace Vorlix.Game.Core;

public enum BoosterType
{
    ONE_BLOCK = 0,
    BIG_BOMB_BLOCK = 1,
    RAINBOW_BLOCK = 2,
}
