namespace Vorlix.Game.Spin;

/// <summary>One thing a slot grants: a kind of booster and how many.</summary>
public sealed record DailySpinRewardItemData(RewardType rewardType, int quantity);
