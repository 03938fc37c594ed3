using Vorlix.Game.Screens;

namespace Vorlix.Game.Composition;

/// <summary>The small dialogs and the end-of-game screens that sit over the others.</summary>
internal static class DialogBuilder
{
    public static SettingView Settings(SceneBuilder builder)
    {
        var screen = ScreenBuilder.Build(builder, "settings", "Settings Dialog");
        var view = screen.Root.AddComponent<SettingView>();
        screen.OnClick("Close", view.OnCloseClick);
        return view;
    }

    public static GameLossView GameLoss(SceneBuilder builder)
    {
        var screen = ScreenBuilder.Build(builder, "gameLoss", "Continue Offer");
        var view = screen.Root.AddComponent<GameLossView>();
        screen.OnClick("Watch", view.OnAdClick);
        screen.OnClick("Restart", view.OnRestartClick);
        screen.OnClick("Close", view.OnCloseClick);
        return view;
    }

    public static GameQuitView GameQuit(SceneBuilder builder)
    {
        var screen = ScreenBuilder.Build(builder, "gameQuit", "Quit Dialog");
        var view = screen.Root.AddComponent<GameQuitView>();
        screen.OnClick("Close", view.OnCloseClick);
        screen.OnClick("Resume", view.OnResumeClick);
        screen.OnClick("Quit", view.OnQuitClick);
        return view;
    }

    public static RateUsView RateUs(SceneBuilder builder)
    {
        var screen = ScreenBuilder.Build(builder, "rateUs", "Rate Dialog");
        var view = screen.Root.AddComponent<RateUsView>();
        screen.OnClick("Close", view.OnCloseClick);
        return view;
    }

    public static FeedBackView FeedBack(SceneBuilder builder)
    {
        var screen = ScreenBuilder.Build(builder, "feedBack", "Feedback Dialog");
        var view = screen.Root.AddComponent<FeedBackView>();
        screen.OnClick("Close", view.OnCloseClick);
        return view;
    }
}
