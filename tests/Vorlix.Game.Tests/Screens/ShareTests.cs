/*
 * Taps Share on the home screen with a RecordingShareTarget, or none, in place of the platform's,
 * and checks both ends: the request handed over and the notice shown afterwards. A fixed title and
 * store address in the settings make the expected request predictable.
 */
using Vorlix.Engine.Platform;
using Vorlix.Game.Composition;
using Vorlix.Game.Core;
using Vorlix.Game.Tests.Support;
using Xunit;

namespace Vorlix.Game.Tests.Screens;

/// <summary>The home screen's Share: one fixed message with the store address, and a notice of how it went.</summary>
public sealed class ShareTests
{
    private static readonly GameSettings Settings = GameHarness.Offline with { Title = "Vorlix Blocks Test", StoreUrl = "https://store.example/vorlix-blocks" };

    [Fact]
    public void ShareHandsOverTheThreeFixedTextsAndTheStoreAddress()
    {
        var target = new RecordingShareTarget();
        using var game = new GameHarness(settings: Settings, share: target);
        game.Step();

        game.Tap(UiManager.Instance.homeView, "Share");

        var expected = new ShareRequest("text/plain", "Vorlix Blocks Test", "By Quellor Studio", "*Enjoy from Best Puzzle Game for you*\nhttps://store.example/vorlix-blocks");
        // Assert.Single also proves that one tap hands over one request, not several.
        Assert.Equal(expected, Assert.Single(target.Requests));
    }

    [Theory]
    [InlineData("a target that takes the text", "Link copied")]
    [InlineData("a target that refuses it", "The link could not be copied")]
    [InlineData("no target", "The link could not be copied")]
    public void TheNoticeSaysWhetherTheLinkWasCopiedAndNothingStoredOrShownElseChanges(string target, string notice)
    {
        // A null target and a target that refuses must end in the same notice, so both failing
        // rows expect one text.
        IShareTarget? share = target == "no target" ? null : new RecordingShareTarget(accepts: target == "a target that takes the text");
        using var game = new GameHarness(prefs => prefs.SetInt(Constants.HIGH_SCORE, 7), settings: Settings, share: share);
        game.Step();
        // Flushed before the file is read, so the snapshot already holds the seeded best score.
        // The second flush, after the tap, writes out anything Share might have changed, so that
        // it would show in the comparison.
        game.Preferences.Flush();
        var prefsFile = Path.Combine(game.DataFolder, "prefs.json");
        var stored = File.ReadAllText(prefsFile);
        var home = UiManager.Instance.homeView;

        game.Tap(home, "Share");
        game.Preferences.Flush();

        Assert.True(home.notice.GameObject.ActiveSelf);
        Assert.Equal(notice, home.notice.label.Text);
        Assert.Equal(stored, File.ReadAllText(prefsFile));
        Assert.True(home.GameObject.ActiveSelf);
        Assert.False(UiManager.Instance.gamePlayView.GameObject.ActiveSelf);
        Assert.False(UiManager.Instance.settingView.GameObject.ActiveSelf);
    }
}
