/*
 * Puts each dialog together from a named screen layout. The generic Build creates the screen, adds
 * the view to its root, ties the named buttons to the view's methods and registers the layer that
 * handles Escape. Settings and Statistics then use the returned screen to fill in the view's
 * pictures and labels, while the other dialogs need nothing further and return the view at once.
 * The names passed here must match the elements of the layout.
 */
using Vorlix.Engine.Scene;
using Vorlix.Game.Screens;

namespace Vorlix.Game.Composition;

/// <summary>The small dialogs and the continue offer, each a screen of screens.json with its buttons and Escape bound.</summary>
internal static class DialogBuilder
{
    public static SettingView Settings(SceneBuilder builder)
    {
        // Escape and the Close button share a handler, so both leave the dialog in the same way.
        var (view, screen) = Build<SettingView>(builder, "settings", "Settings Dialog", static v => v.OnCloseClick,
            ("Close", static v => v.OnCloseClick), ("Music", static v => v.OnMusicClick), ("Sound", static v => v.OnSoundEffectsClick),
            ("Marks", static v => v.OnColourMarksClick), ("FullScreen", static v => v.OnFullScreenClick), ("FocusPause", static v => v.OnFocusPauseClick));
        view.music = OnOff(screen, "Music");
        view.sound = OnOff(screen, "Sound");
        view.colourMarks = OnOff(screen, "Marks");
        view.fullScreen = OnOff(screen, "FullScreen");
        view.focusPause = OnOff(screen, "FocusPause");
        return view;
    }

    public static StatisticsView Statistics(SceneBuilder builder)
    {
        var (view, screen) = Build<StatisticsView>(builder, "statistics", "Statistics Dialog", static v => v.OnCloseClick,
            ("Close", static v => v.OnCloseClick));
        // Only the labels are bound here; no figures are written at this point.
        view.gamesPlayedText = screen.Text("GamesPlayed");
        view.bestScoreText = screen.Text("BestScore");
        view.averageScoreText = screen.Text("AverageScore");
        view.continuesText = screen.Text("Continues");
        view.spinsText = screen.Text("Spins");
        view.boostersUsedText = screen.Text("BoostersUsed");
        view.dailyStreakText = screen.Text("DailyStreak");
        return view;
    }

    /// <summary>
    /// Escape does what Close does, so the key neither starts the ad nor restarts the game.
    /// </summary>
    public static GameLossView GameLoss(SceneBuilder builder) =>
        Build<GameLossView>(builder, "gameLoss", "Continue Offer", static v => v.OnCloseClick,
            ("Watch", static v => v.OnAdClick), ("Restart", static v => v.OnRestartClick), ("Close", static v => v.OnCloseClick)).View;

    /// <summary>
    /// Escape runs the Resume handler here, not the Close one, so a change to OnCloseClick does not
    /// reach the key.
    /// </summary>
    public static GameQuitView GameQuit(SceneBuilder builder) =>
        Build<GameQuitView>(builder, "gameQuit", "Quit Dialog", static v => v.OnResumeClick,
            ("Close", static v => v.OnCloseClick), ("Resume", static v => v.OnResumeClick), ("Quit", static v => v.OnQuitClick)).View;

    public static RateUsView RateUs(SceneBuilder builder) =>
        Build<RateUsView>(builder, "rateUs", "Rate Dialog", static v => v.OnCloseClick, ("Close", static v => v.OnCloseClick)).View;

    public static FeedBackView FeedBack(SceneBuilder builder) =>
        Build<FeedBackView>(builder, "feedBack", "Feedback Dialog", static v => v.OnCloseClick, ("Close", static v => v.OnCloseClick)).View;

    /// <param name="back">What Escape does while the dialog is on top.</param>
    private static (T View, ScreenObjects Screen) Build<T>(SceneBuilder builder, string screenName, string objectName, Func<T, Action> back,
        params (string Button, Func<T, Action> Handler)[] buttons)
        where T : Component, new()
    {
        var screen = ScreenBuilder.Build(builder, screenName, objectName);
        var view = screen.Root.AddComponent<T>();
        // Handlers arrive as functions of the view because the view does not exist until the line
        // above. Calling them here binds each button to this one instance, so the component must
        // be added first.
        foreach (var (button, handler) in buttons) screen.OnClick(button, handler(view));
        screen.Layer(back(view));
        // The screen is returned too, for callers that still have elements to look up by name.
        return (view, screen);
    }

    /// <summary>
    /// The pictures are found by the button's name with a suffix: "Music" needs elements "MusicOn"
    /// and "MusicOff" in the layout.
    /// </summary>
    private static OnOffPicture OnOff(ScreenObjects screen, string button) => new(screen.Object(button + "On"), screen.Object(button + "Off"));
}
