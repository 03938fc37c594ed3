using Vorlix.Engine.Scene;
using Vorlix.Game.Ads;
using Vorlix.Game.Audio;
using Vorlix.Game.Backend;
using Vorlix.Game.Boosters;
using Vorlix.Game.Core;
using Vorlix.Game.Daily;
using Vorlix.Game.Options;
using Vorlix.Game.Persistence;
using Vorlix.Game.Pieces;
using Vorlix.Game.Spin;

namespace Vorlix.Game.Composition;

/// <summary>
/// The managers in the order they update each frame: the one place that sets it. They share one object that joins
/// the scene first, so all of them update before the screens, the board and the pieces; a piece moved by the input
/// manager therefore re-checks the cell under it in the same frame.
/// </summary>
internal static class ManagerOrder
{
    private static readonly Func<Component>[] Managers =
    [
        static () => new SoundManager(),
        static () => new DataManager(),
        static () => new GridAndHolderData(),
        static () => new DataAnalyster(),
        static () => new AdsControler(),
        static () => new PrimaryAdManager(),
        // The banner sets its position before the secondary adapter's probe starts.
        static () => new SecondaryBannerAds(),
        static () => new SecondaryAdSdk(),
        static () => new SecondaryRewardedAds(),
        static () => new SecondaryInterstitialAds(),
        static () => new SecondaryAdManager(),
        static () => new RunManager(),
        static () => new GameManager(),
        static () => new RuleManager(),
        static () => new PolyominoGenerator(),
        static () => new InputManager(),
        // After the input manager: a piece held when the window is left goes back before the game pauses.
        static () => new PlayerOptions(),
        static () => new CameraManager(),
        static () => new ScoreAnimationHandler(),
        static () => new BoosterManager(),
        static () => new SpinWheelManager(),
        static () => new UiManager(),
        // Before the backend client: a day's game quit mid-way is queued before the run files are flushed.
        static () => new DailyGame(),
        static () => new BackendManager(),
    ];

    /// <summary>The managers' object with one of each manager, in update order; the builders wire them afterwards.</summary>
    public static GameObject Create(SceneBuilder builder)
    {
        var managers = builder.Object("Managers", null);
        foreach (var create in Managers) managers.AddComponent(create());
        return managers;
    }

    public static T Get<T>(this GameObject managers) where T : Component =>
        managers.GetComponent<T>() ?? throw new InvalidOperationException($"{typeof(T).Name} is missing from the manager order.");
}
