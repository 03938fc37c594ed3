using Vorlix.Engine.Rendering;
using Vorlix.Engine.Scene;

namespace Vorlix.Game.Spin;

/// <summary>The label of one slot on the wheel: its text and picture from the reward table, two pictures side by side for a slot that grants two boosters.</summary>
public sealed class SpinWheelSlotUIView : Component
{
    public TextLabel rewardAmountText = null!;
    public SpriteRenderer rewardImage = null!;
    public GameObject pair = null!;
    public SpriteRenderer pairFirst = null!;
    public SpriteRenderer pairSecond = null!;

    public void OnInitSlotUI(DailySpinRewardDataItem dailySpinRewardDataItem)
    {
        rewardAmountText.Text = dailySpinRewardDataItem.rewardText;
        var second = dailySpinRewardDataItem.secondImage;
        rewardImage.GameObject.SetActive(second is null);
        pair.SetActive(second is not null);
        rewardImage.Sprite = dailySpinRewardDataItem.rewardImage;
        pairFirst.Sprite = dailySpinRewardDataItem.rewardImage;
        if (second is not null) pairSecond.Sprite = second;
    }
}
