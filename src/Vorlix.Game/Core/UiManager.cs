using Vorlix.Engine.Scene;
using Vorlix.Game.Backend;
using Vorlix.Game.Screens;
using Vorlix.Game.Spin;

namespace Vorlix.Game.Core;

/// <summary>The registry through which the game reaches its screens and the backend client; a screen is shown by activating its object.</summary>
public sealed class UiManager : Component
{
    public static UiManager Instance { get; private set; } = null!;

    public HomeView homeView = null!;
    public GamePlayView gamePlayView = null!;
    public SettingView settingView = null!;
    public GameOverView gameOverView = null!;
    public GameLossView gameLossView = null!;
    public GameQuitView gameQuitView = null!;
    public RateUsView rateUsView = null!;
    public FeedBackView feedBackView = null!;
    public LeaderBoardView leaderBoardView = null!;
    public BackendManager backendManager = null!;
    public StatisticsView statisticsView = null!;
    public SpinWheelView spinWheelView = null!;

    protected override void Awake() => Instance = this;
}
