using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;
using Vorlix.Engine.Random;
using Vorlix.Game.Persistence;

namespace Vorlix.Game.Spin;

/// <summary>The wheel's reward table: the weighted draw and the claim that turns a slot into booster stock.</summary>
public sealed class SpinWheelDataSo
{
    /// <summary>The draw picks a whole number from 0 to this bound, inclusive.</summary>
    public const int DrawRange = 110;

    public List<DailySpinRewardDataItem> dailySpinRewardDataItems = new();
    private readonly List<ClaimedDailySpinRewardData> claimedDailySpinRewardDatas = new();

    public ILogger Logger { get; set; } = NullLogger.Instance;

    /// <summary>The first entry whose running total of weights reaches the drawn number; entry 0 when none does.</summary>
    public DailySpinRewardDataItem GetReward() => GetReward(GameRandom.Shared.Range(0, DrawRange + 1));

    internal DailySpinRewardDataItem GetReward(int r)
    {
        var sum = dailySpinRewardDataItems[0].probability;
        for (var i = 0; i < dailySpinRewardDataItems.Count; i++)
        {
            if (sum >= r) return dailySpinRewardDataItems[i];
            if (i + 1 < dailySpinRewardDataItems.Count) sum += dailySpinRewardDataItems[i + 1].probability;
        }
        return dailySpinRewardDataItems[0];
    }

    public int GetRewardIndex(DailySpinRewardDataItem reward) => dailySpinRewardDataItems.FindIndex(e => ReferenceEquals(e, reward));

    public AnimationData GetAnimationData(DailySpinRewardDataItem dailySpinRewardDataItem) =>
        dailySpinRewardDataItems.First(e => ReferenceEquals(e, dailySpinRewardDataItem)).animationData;

    public void OnClaimReward(DailySpinRewardDataItem reward)
    {
        claimedDailySpinRewardDatas.Clear();
        foreach (var item in reward.dailySpinRewardItemDatas)
        {
            Logger.LogInformation("Claimed : {RewardType} {Quantity}", item.rewardType, item.quantity);
            DataManager.Instance.OnClaimQuantityReward(item.rewardType, item.quantity);
            claimedDailySpinRewardDatas.Add(new ClaimedDailySpinRewardData(item.rewardType, item.quantity));
        }
    }

    public List<ClaimedDailySpinRewardData> GetClaimedRewardDatas() => claimedDailySpinRewardDatas;
}
