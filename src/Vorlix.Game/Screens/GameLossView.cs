using Microsoft.Extensions.Logging;
using Vorlix.Engine.Scene;
using Vorlix.Game.Ads;
using Vorlix.Game.Audio;
using Vorlix.Game.Core;
using Vorlix.Game.Persistence;

namespace Vorlix.Game.Screens;

/// <summary>The continue offer after a loss: one rewarded ad for a second chance on the same board.</summary>
public sealed class GameLossView : Component
{
    private ILogger logger = null!;

    protected override void Awake() => logger = Scene.LoggerFactory.CreateLogger<GameLossView>();

    public void OnAdClick()
    {
        logger.LogInformation("OnAdClick");
        PrimaryAdManager.Instance.ShowRewardedAds(AdsRewardType.CONTINUEGAME);
    }

    /// <summary>
    /// Paid by the ad adapter after the rewarded ad closed: three lines cleared, one-block pieces dealt. A continue
    /// the rules refuse changes nothing: a game they hold lost (a second continue since the run began or was resumed)
    /// goes on to the final score screen, and one not lost plays on.
    /// </summary>
    public void SetContinueGameReward()
    {
        SoundManager.Instance.PlayButtonClickSFX();
        GameObject.SetActive(false);
        if (!GameManager.Instance.grid.DestroyRandomBlocks())
        {
            if (RunManager.Instance.Run.IsLost) UiManager.Instance.gameOverView.GameObject.SetActive(true);
            return;
        }
        // The game runs again: only the saved board reads this flag, and a continued board must be saved like any other.
        GameManager.Instance.isGameOver = false;
        GridAndHolderData.Instance.SetGameData();
    }

    public void OnRestartClick()
    {
        GameObject.SetActive(false);
        UiManager.Instance.gameOverView.GameObject.SetActive(true);
    }

    public void OnCloseClick()
    {
        GameObject.SetActive(false);
        SoundManager.Instance.PlayButtonClickSFX();
    }
}
