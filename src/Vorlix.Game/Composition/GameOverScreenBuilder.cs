using Vorlix.Engine.Animation;
using Vorlix.Game.Screens;

namespace Vorlix.Game.Composition;

internal static class GameOverScreenBuilder
{
    // Above the final screen's panel and texts.
    private const int NewBestBurstOrder = 75;

    public static GameOverView Build(SceneBuilder builder)
    {
        var screen = ScreenBuilder.Build(builder, "gameOver", "Game Over Screen");
        var view = screen.Root.AddComponent<GameOverView>();
        view.currentScoreText = screen.Text("CurrentScore");
        view.highScoreText = screen.Text("HighScore");
        view.localNote = screen.Object("LocalNote");
        screen.OnClick("Restart", view.OnRestart);
        screen.OnClick("Home", view.OnHomeClick);
        screen.OnClick("Leaderboard", view.OnLeaderBoardClick);
        view.newBest = screen.Object("NewBest");
        view.newBestAnimator = view.newBest.AddComponent<Animator>();
        view.newBestAnimator.Library = builder.Assets.Animations;
        view.newBestBurst = builder.Effect(view.newBest, "Celebration", "celebrate", NewBestBurstOrder);
        // Escape leaves the finished game for the home screen, as Home does.
        screen.Layer(view.OnHomeClick);
        return view;
    }
}
