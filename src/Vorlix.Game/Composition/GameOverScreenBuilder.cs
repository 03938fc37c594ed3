using Vorlix.Engine.Animation;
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
        view.localNote = screen.Object("LocalNote");
        view.dailyDayText = screen.Text("DailyDay");
        view.dailyPlaceText = screen.Text("DailyPlace");
        view.copyLinkButton = screen.Object("CopyLink");
        screen.OnClick("CopyLink", view.OnCopyLinkClick);
        view.notice = screen.Object("Notice").AddComponent<NoticeToast>();
        view.notice.label = screen.Text("NoticeText");
        screen.OnClick("Restart", view.OnRestart);
        screen.OnClick("Home", view.OnHomeClick);
        screen.OnClick("Leaderboard", view.OnLeaderBoardClick);
        view.newBest = screen.Object("NewBest");
        view.newBestAnimator = view.newBest.AddComponent<Animator>();
        view.newBestAnimator.Library = builder.Assets.Animations;
        // At the screen's own order, between the dim below it and the panel above: the burst flies around the panel, never over "GAME OVER".
        var burstOrder = builder.Assets.Screens.Screen("gameOver").SortingOrder;
        view.newBestBurst = builder.Effect(view.newBest, "Celebration", "celebrate", burstOrder);
        // Escape leaves the finished game for the home screen, as Home does.
        screen.Layer(view.OnHomeClick);
        return view;
    }
}
