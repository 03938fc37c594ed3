using Vorlix.Engine.Scene;
using Vorlix.Game.Core;

namespace Vorlix.Game.Spin;

/// <summary>One spin: the reward is drawn before the wheel moves, and credited when it stops.</summary>
public sealed class SpinWheelManager : Component
{
    public static SpinWheelManager Instance { get; private set; } = null!;

    public SpinWheelDataSo spinWheelDataSo = null!;
    private DailySpinRewardDataItem? rewardItem;

    protected override void Awake()
    {
        Instance = this;
        spinWheelDataSo.Logger = Scene.LoggerFactory.CreateLogger(nameof(SpinWheelManager));
    }

    public void OnSpinTheWheel()
    {
        rewardItem = spinWheelDataSo.GetReward();
        UiManager.Instance.spinWheelView.spinWheel.OnSpinTheWheel(GetRewardIndex());
    }

    public int GetRewardIndex() => spinWheelDataSo.GetRewardIndex(rewardItem!);

    public void OnClaimReward() => spinWheelDataSo.OnClaimReward(rewardItem!);

    public AnimationData GetAnimationData() => spinWheelDataSo.GetAnimationData(rewardItem!);

    public void OnWheelStop() => OnClaimReward();
}
