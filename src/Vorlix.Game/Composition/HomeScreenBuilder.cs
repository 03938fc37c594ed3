using Vorlix.Game.Screens;

namespace Vorlix.Game.Composition;

internal static class HomeScreenBuilder
{
    public static HomeView Build(SceneBuilder builder)
    {
        var screen = ScreenBuilder.Build(builder, "home", "Home Screen");
        var home = screen.Root.AddComponent<HomeView>();
        home.playButton = screen.Button("Play");
        home.settingButton = screen.Button("Settings");
        home.SoundOnObject = screen.Object("SoundOn");
        home.SoundOffObject = screen.Object("SoundOff");
        screen.OnClick("Play", home.OnPlayClick);
        screen.OnClick("Sound", home.OnSoundButtonClick);
        return home;
    }
}
