using Vorlix.Engine.Rendering;
using Vorlix.Engine.Scene;

namespace Vorlix.Game.Spin;

/// <summary>The label of one slot on the wheel: its text and picture from the reward table.</summary>
public sealed class SpinWheelSlotUIView : Component
{
    public TextLabel rewardAmountText = null!;
    public SpriteRenderer rewardImage = null!;

    public void OnInitSlotUI(DailySpinRewardDataItem dailySpinRewardDataItem)
    {
        rewardAmountText.Text = dailySpinRewardDataItem.rewardText;
        rewardImage.Sprite = dailySpinRewardDataItem.rewardImage;
    }
}
