/*
 * Builds the home screen from its "home" layout, adds the HomeView to the root and hands it the
 * elements and click handlers it needs. Names are looked up as the screen is built, so an element
 * missing from screens.json, or a button or text of the wrong type, throws an AssetException at
 * startup.
 */
using Vorlix.Game.Screens;

namespace Vorlix.Game.Composition;

internal static class HomeScreenBuilder
{
    /// <param name="screen">The built screen, whose name panel the backend client wires.</param>
    public static HomeView Build(SceneBuilder builder, out ScreenObjects screen)
    {
        screen = ScreenBuilder.Build(builder, "home", "Home Screen");
        var home = screen.Root.AddComponent<HomeView>();
        home.playButton = screen.Button("Play");
        home.settingButton = screen.Button("Settings");
        home.SoundOnObject = screen.Object("SoundOn");
        home.SoundOffObject = screen.Object("SoundOff");
        // The toast component sits on the Notice element, while its label is looked up separately
        // as NoticeText.
        home.notice = screen.Object("Notice").AddComponent<NoticeToast>();
        home.notice.label = screen.Text("NoticeText");
        home.streakText = screen.Text("Streak");
        screen.OnClick("Play", home.OnPlayClick);
        screen.OnClick("Today", home.OnTodayClick);
        screen.OnClick("Settings", home.OnSettingClick);
        screen.OnClick("Spin", home.OnSpinClick);
        screen.OnClick("Leaderboard", home.OnLeaderBoardClick);
        screen.OnClick("Sound", home.OnSoundButtonClick);
        screen.OnClick("Share", home.OnShareButtonClick);
        screen.OnClick("Statistics", home.OnStatisticsClick);
        home.layer = screen.Layer(home.OnBackKey);
        return home;
    }
}
