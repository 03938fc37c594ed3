namespace Vorlix.Game.Spin;

/// <summary>What a slot of the wheel grants.</summary>
public enum RewardType
{
    ONE_BLOCK_BOOSTER = 0,
    BIG_BOMB_BOOSTER = 1,
    RAINBOW_BOOSTER = 2,
    TRY_NEXT_TIME = 3,
}
