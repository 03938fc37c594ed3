using Vorlix.Engine.Scene;
using Vorlix.Game.Screens;

namespace Vorlix.Game.Core;

/// <summary>The registry through which the game reaches its screens; a screen is shown by activating its object.</summary>
public sealed class UiManager : Component
{
    public static UiManager Instance { get; private set; } = null!;

    public HomeView homeView = null!;
    public GamePlayView gamePlayView = null!;
    public GameOverView gameOverView = null!;

    protected override void Awake() => Instance = this;
}
