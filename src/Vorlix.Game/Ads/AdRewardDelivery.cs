using System.Collections;
using Vorlix.Game.Backend;
using Vorlix.Game.Core;

namespace Vorlix.Game.Ads;

/// <summary>Pays a rewarded ad of either network: four frames after the ad ended, to the screen that asked, counted in the statistics.</summary>
internal static class AdRewardDelivery
{
    private const int RewardDelayFrames = 4;

    /// <param name="reward">Read after the wait, so that it is the reward of the last show.</param>
    /// <param name="reload">Asks the network for the next rewarded ad.</param>
    public static IEnumerator Deliver(Func<AdsRewardType> reward, Action reload)
    {
        for (var frame = 0; frame < RewardDelayFrames; frame++) yield return null;
        Pay(reward());
        reload();
    }

    private static void Pay(AdsRewardType reward)
    {
        switch (reward)
        {
            case AdsRewardType.CONTINUEGAME:
                UiManager.Instance.gameLossView.SetContinueGameReward();
                DataAnalyster.Instance.IncrementContinueGameCount();
                break;
            case AdsRewardType.SPIN:
                UiManager.Instance.spinWheelView.SetSpinReward();
                DataAnalyster.Instance.IncrementSpinCount();
                break;
        }
    }
}
