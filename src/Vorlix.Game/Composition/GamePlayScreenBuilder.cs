/*
 * Builds the gameplay screen and connects it to its view. Build binds the labels, the menu panel
 * and the notices, ties the buttons to the view's methods, and then has Tutorial and Booster add
 * their own components to the same screen. Elements are looked up by name, so the names used here
 * must match the gamePlay layout. Two layers handle Escape: the screen's own and, while the menu
 * is open, one above it.
 */
using Vorlix.Engine.Animation;
using Vorlix.Game.Boosters;
using Vorlix.Game.Core;
using Vorlix.Game.Screens;

namespace Vorlix.Game.Composition;

internal static class GamePlayScreenBuilder
{
    /// <summary>The menu lies above the screen's own buttons and a held piece.</summary>
    private const int MenuAboveScreen = 45;

    public static GamePlayView Build(SceneBuilder builder)
    {
        var screen = ScreenBuilder.Build(builder, "gamePlay", "Gameplay Screen");
        var view = screen.Root.AddComponent<GamePlayView>();
        view.currentScoreText = screen.Text("CurrentScore");
        view.highScoreText = screen.Text("HighScore");
        view.settingButtonPanel = screen.Object("MenuPanel");
        view.settingButtonPanelAnim = view.settingButtonPanel.AddComponent<Animator>();
        view.settingButtonPanelAnim.Library = builder.Assets.Animations;
        view.SoundOnObject = screen.Object("SoundOn");
        view.SoundOffObject = screen.Object("SoundOff");
        view.dummyButton = screen.Object("Dummy");
        view.dailyNote = screen.Object("DailyNote");
        view.notice = screen.Object("KeyNotice").AddComponent<NoticeToast>();
        view.notice.label = screen.Text("KeyNoticeText");
        screen.OnClick("Menu", view.OnSettingClick);
        screen.OnClick("Dummy", view.OnDummyButtonClick);
        screen.OnClick("Resume", view.OnResumeClick);
        screen.OnClick("Settings", view.OnSettingsClick);
        screen.OnClick("Home", view.HomeClick);
        screen.OnClick("Restart", view.OnRestartClick);
        screen.OnClick("Sound", view.OnToggleSoundClick);
        Tutorial(screen);
        // BoosterManager finds a view by taking the first one of the wanted type, so each booster
        // type needs its entry in this list; without it that lookup throws.
        view.boosterViews.Add(Booster(screen, "BombBooster", BoosterType.BIG_BOMB_BLOCK));
        view.boosterViews.Add(Booster(screen, "RainbowBooster", BoosterType.RAINBOW_BLOCK));
        view.boosterViews.Add(Booster(screen, "OneBlockBooster", BoosterType.ONE_BLOCK));
        // Escape opens the menu over a running game and closes it again.
        view.screenLayer = screen.Layer(view.OnSettingClick);
        view.screenLayer.FocusByTabOnly = true;
        // The condition is a function, so the layer follows isSettingClicked as it changes. While
        // the menu is open, Escape runs the same handler as the Dummy button instead of the
        // screen's OnSettingClick.
        screen.Layer("MenuPanel", MenuAboveScreen, view.OnDummyButtonClick, () => view.isSettingClicked);
        return view;
    }

    private static void Tutorial(ScreenObjects screen)
    {
        // The component sits on the screen's root, not on the panel, so hiding the panel leaves it
        // active.
        var tutorial = screen.Root.AddComponent<TutorialView>();
        tutorial.panel = screen.Object("Tutorial");
        // The tips are listed in the order drag, lines, boosters.
        tutorial.steps.AddRange([screen.Object("TutorialDrag"), screen.Object("TutorialLines"), screen.Object("TutorialBoosters")]);
        screen.OnClick("TutorialSkip", tutorial.OnSkipClick);
    }

    /// <summary>One button of the booster bar: its icon, its stock on a badge and its close mark.</summary>
    private static BoosterView Booster(ScreenObjects screen, string name, BoosterType type)
    {
        // The name is a prefix: "BombBooster" needs that element itself and also
        // "BombBoosterIcon", "BombBoosterClose", "BombBoosterCount" and "BombBoosterButton".
        var booster = screen.Object(name).AddComponent<BoosterView>();
        // Must be set before the view's Init runs, because Init reads the stock of this type.
        booster.boosterType = type;
        booster.boosterImage = screen.Object(name + "Icon");
        booster.CloseImage = screen.Object(name + "Close");
        booster.boosterCountText = screen.Text(name + "Count");
        booster.button = screen.Button(name + "Button");
        screen.OnClick(name + "Button", booster.OnClickBooster);
        // Activating a booster locks the main button of every booster, so cancelling needs this
        // separate button.
        screen.OnClick(name + "Close", booster.OnCloseClick);
        return booster;
    }
}
