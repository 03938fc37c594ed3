/*
 * Opens and closes the settings dialog once and checks that the home screen stays active
 * underneath throughout.
 */
using Vorlix.Game.Core;
using Vorlix.Game.Tests.Support;
using Xunit;

namespace Vorlix.Game.Tests.Screens;

public sealed class SettingsDialogTests
{
    [Fact]
    public void TheDialogOpensOverTheHomeScreenAndCloseHidesItWithAClickEachTime()
    {
        using var game = new GameHarness();
        game.Step();
        var home = UiManager.Instance.homeView;
        var dialog = UiManager.Instance.settingView;

        game.Tap(home, "Settings");
        Assert.Equal((true, true), (dialog.GameObject.ActiveSelf, home.GameObject.ActiveSelf));

        game.Tap(dialog, "Close");
        Assert.Equal((false, true), (dialog.GameObject.ActiveSelf, home.GameObject.ActiveSelf));
        // The whole list is compared, so the music starts once and each of the two taps adds
        // exactly one click.
        Assert.Equal(["BackGroundMusic", "ButtonClick", "ButtonClick"], game.Sounds);
    }
}
