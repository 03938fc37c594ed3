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
    public static IReadOnlyList<Type> Types { get; } =
    [
        typeof(SoundManager),
        typeof(DataManager),
        typeof(GridAndHolderData),
        typeof(DataAnalyster),
        typeof(AdsControler),
        typeof(PrimaryAdManager),
        // The banner sets its position before the secondary adapter's probe starts.
        typeof(SecondaryBannerAds),
        typeof(SecondaryAdSdk),
        typeof(SecondaryRewardedAds),
        typeof(SecondaryInterstitialAds),
        typeof(SecondaryAdManager),
        typeof(RunManager),
        typeof(GameManager),
        typeof(RuleManager),
        typeof(PolyominoGenerator),
        typeof(InputManager),
        // After the input manager: a piece held when the window is left goes back before the game pauses.
        typeof(PlayerOptions),
        typeof(CameraManager),
        typeof(ScoreAnimationHandler),
        typeof(BoosterManager),
        typeof(SpinWheelManager),
        typeof(UiManager),
        // Before the backend client: a day's game quit mid-way is queued before the run files are flushed.
        typeof(DailyGame),
        typeof(BackendManager),
    ];

    /// <summary>The managers' object with one of each manager, in update order; the builders wire them afterwards.</summary>
    public static GameObject Create(SceneBuilder builder)
    {
        var managers = builder.Object("Managers", null);
        foreach (var type in Types) managers.AddComponent((Component)Activator.CreateInstance(type)!);
        return managers;
    }

    public static T Get<T>(this GameObject managers) where T : Component =>
        managers.GetComponent<T>() ?? throw new InvalidOperationException($"{typeof(T).Name} is missing from the manager order.");
}
