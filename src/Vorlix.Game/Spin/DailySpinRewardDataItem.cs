using Vorlix.Engine.Rendering;

namespace Vorlix.Game.Spin;

/// <summary>One slot of the wheel. Entries are told apart by identity: the drawn entry is found again by reference.</summary>
public sealed class DailySpinRewardDataItem
{
    public List<DailySpinRewardItemData> dailySpinRewardItemDatas = new();
    public AnimationData animationData = new();
    /// <summary>Weight on the scale of the draw, which picks a whole number from 0 to 110.</summary>
    public float probability;
    public Sprite rewardImage = null!;
    /// <summary>The picture of a second booster the slot grants, shown beside the first.</summary>
    public Sprite? secondImage;
    public string rewardText = "";
}
