using Vorlix.Engine.Scene;
using Vorlix.Game.Core;

namespace Vorlix.Game.Spin;

/// <summary>
/// One spin: the reward is drawn and credited before the wheel moves, in the frame (and so the save) that counts the
/// paid spin; the wheel then only shows it. A game quit or killed while the wheel turns keeps what the ad paid for.
/// </summary>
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
        OnClaimReward();
        UiManager.Instance.spinWheelView.spinWheel.OnSpinTheWheel(GetRewardIndex());
    }

    public int GetRewardIndex() => spinWheelDataSo.GetRewardIndex(rewardItem!);

    public void OnClaimReward() => spinWheelDataSo.OnClaimReward(rewardItem!);

    public AnimationData GetAnimationData() => spinWheelDataSo.GetAnimationData(rewardItem!);

    public void OnWheelStop() => OnClaimReward();
}
