using Vorlix.Game.Composition;
using Vorlix.Game.Screens;
using Vorlix.Game.Persistence;
using Vorlix.Game.Tests.Support;
using Xunit;

namespace Vorlix.Game.Tests.Composition;

/// <summary>What a scene reads from its build stays its own when another scene is built after it.</summary>
public sealed class SceneServicesTests
{
    [Fact]
    public void AnEarlierSceneKeepsItsClockAndStoreAddress()
    {
        var share = new RecordingShareTarget();
        using var first = new GameHarness(settings: GameHarness.Offline with { StoreUrl = "https://first.example/blocks" }, share: share);
        first.Clock.Advance(TimeSpan.FromDays(3));
        using var second = new GameHarness(settings: GameHarness.Offline with { StoreUrl = "https://second.example/blocks" });

        // The class-wide manager references now lead to the second scene; the first is reached through its own objects.
        first.Step();
        first.Tap(Own<HomeView>(first), "Share");
        var firstSpinTime = Own<DataManager>(first).LastTimeToSpin;

        Assert.EndsWith("https://first.example/blocks", Assert.Single(share.Requests).Text);
        Assert.Equal(TimeHandler.SerializeDate(first.Clock.Now), firstSpinTime);
        Assert.NotEqual(second.Clock.Now, first.Clock.Now);
    }

    private static T Own<T>(GameHarness game) => game.Scene.UpdateOrder.OfType<T>().Single();
}
