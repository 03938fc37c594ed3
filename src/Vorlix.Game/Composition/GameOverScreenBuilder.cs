using Vorlix.Game.Screens;

namespace Vorlix.Game.Composition;

internal static class GameOverScreenBuilder
{
    public static GameOverView Build(SceneBuilder builder)
    {
        var screen = ScreenBuilder.Build(builder, "gameOver", "Game Over Screen");
        var view = screen.Root.AddComponent<GameOverView>();
        view.currentScoreText = screen.Text("CurrentScore");
        view.highScoreText = screen.Text("HighScore");
        screen.OnClick("Restart", view.OnRestart);
        screen.OnClick("Home", view.OnHomeClick);
        screen.OnClick("Leaderboard", view.OnLeaderBoardClick);
        return view;
    }
}
