using Vorlix.Engine.Animation;
using Vorlix.Game.Core;

namespace Vorlix.Game.Composition;

internal static class GamePlayScreenBuilder
{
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
        screen.OnClick("Menu", view.OnSettingClick);
        screen.OnClick("Dummy", view.OnDummyButtonClick);
        screen.OnClick("Home", view.HomeClick);
        screen.OnClick("Restart", view.OnRestartClick);
        screen.OnClick("Sound", view.OnToggleSoundClick);
        return view;
    }
}
