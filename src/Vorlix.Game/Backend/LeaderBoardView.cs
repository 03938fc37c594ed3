using Microsoft.Extensions.Logging;
using Vorlix.Engine.Rendering;
using Vorlix.Engine.Scene;
using Vorlix.Game.Audio;
using Vorlix.Game.Core;

namespace Vorlix.Game.Backend;

/// <summary>The leaderboard screen: filled by the backend client each time it is shown; close and the back key lead home.</summary>
public sealed class LeaderBoardView : Component
{
    public const string LoadingMessage = "Loading....";
    public const string NoInternetMessage = "please check your internet connection !!!";

    public TextLabel internetMessage = null!;

    private ILogger logger = null!;

    protected override void Awake() => logger = Scene.LoggerFactory.CreateLogger<LeaderBoardView>();

    protected override void OnEnable() => UiManager.Instance.backendManager.SetData();

    /// <summary>The back key, while this screen is on top, leads home; without the click sound that the close button plays.</summary>
    public void OnBackKey()
    {
        GameObject.SetActive(false);
        UiManager.Instance.homeView.GameObject.SetActive(true);
    }

    public void SetInternetMessage(string msg) => internetMessage.Text = msg;

    public void OnCloseClick()
    {
        logger.LogInformation("OnCloseClick");
        SoundManager.Instance.PlayButtonClickSFX();
        UiManager.Instance.homeView.GameObject.SetActive(true);
        GameObject.SetActive(false);
    }
}
