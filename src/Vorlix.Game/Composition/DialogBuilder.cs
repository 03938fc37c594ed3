using Vorlix.Engine.Scene;
using Vorlix.Game.Screens;

namespace Vorlix.Game.Composition;

/// <summary>The small dialogs and the continue offer, each a screen of screens.json with its buttons bound.</summary>
internal static class DialogBuilder
{
    public static SettingView Settings(SceneBuilder builder) =>
        Build<SettingView>(builder, "settings", "Settings Dialog", ("Close", static v => v.OnCloseClick));

    public static GameLossView GameLoss(SceneBuilder builder) =>
        Build<GameLossView>(builder, "gameLoss", "Continue Offer",
            ("Watch", static v => v.OnAdClick), ("Restart", static v => v.OnRestartClick), ("Close", static v => v.OnCloseClick));

    public static GameQuitView GameQuit(SceneBuilder builder) =>
        Build<GameQuitView>(builder, "gameQuit", "Quit Dialog",
            ("Close", static v => v.OnCloseClick), ("Resume", static v => v.OnResumeClick), ("Quit", static v => v.OnQuitClick));

    public static RateUsView RateUs(SceneBuilder builder) =>
        Build<RateUsView>(builder, "rateUs", "Rate Dialog", ("Close", static v => v.OnCloseClick));

    public static FeedBackView FeedBack(SceneBuilder builder) =>
        Build<FeedBackView>(builder, "feedBack", "Feedback Dialog", ("Close", static v => v.OnCloseClick));

    private static T Build<T>(SceneBuilder builder, string screenName, string objectName, params (string Button, Func<T, Action> Handler)[] buttons)
        where T : Component, new()
    {
        var screen = ScreenBuilder.Build(builder, screenName, objectName);
        var view = screen.Root.AddComponent<T>();
        foreach (var (button, handler) in buttons) screen.OnClick(button, handler(view));
        return view;
    }
}
