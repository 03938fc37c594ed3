using Vorlix.Game.Tests.Support;
using Xunit;

namespace Vorlix.Game.Tests.Composition;

public sealed class ManagerOrderTests
{
    // Written out here so that a change of order is a deliberate change of this test too.
    private static readonly string[] Expected =
    [
        "SoundManager", "DataManager", "GridAndHolderData", "DataAnalyster", "AdsControler", "PrimaryAdManager",
        "SecondaryBannerAds", "SecondaryAdSdk", "SecondaryRewardedAds", "SecondaryInterstitialAds", "SecondaryAdManager",
        "RunManager", "GameManager", "RuleManager", "PolyominoGenerator", "InputManager", "PlayerOptions", "CameraManager", "ScoreAnimationHandler",
        "BoosterManager", "SpinWheelManager", "UiManager", "DailyGame", "BackendManager",
    ];

    [Fact]
    public void ManagersUpdateBeforeTheRestOfTheGameInTheirFixedOrder()
    {
        using var game = new GameHarness();
        game.StartGame();

        // The ad network's own parts are not the game's and join when the network is made.
        var order = game.Scene.UpdateOrder.Select(static c => c.GetType())
            .Where(static t => t.Namespace!.StartsWith("Vorlix.Game", StringComparison.Ordinal))
            .Select(static t => t.Name).ToList();

        Assert.Equal(Expected, order.Take(Expected.Length));
        Assert.DoesNotContain(order.Skip(Expected.Length), name => name.EndsWith("Manager", StringComparison.Ordinal));
    }
}
