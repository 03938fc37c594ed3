namespace Vorlix.Game.Spin;

/// <summary>What the latest claim granted, one per reward item.</summary>
public sealed class ClaimedDailySpinRewardData(RewardType rewardType, int quantity)
{
    public RewardType claimedRewardType = rewardType;
    public int claimedRewardQuantity = quantity;
}
