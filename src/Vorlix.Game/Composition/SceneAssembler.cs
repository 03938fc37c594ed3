/*
 * Composes the game scene by registering services, creating the managers, giving them catalog data
 * and calling the other builders for board, tray, screens and layouts. Objects gather in the
 * SceneBuilder's staging object until JoinScene moves them into the scene together. Roots join in
 * the order they were made, so moving a builder call can change the update order. Later steps also
 * use what earlier ones return: the held-piece layer and the wide layout need the finished
 * UiManager, and the tray needs the grid.
 */
using Microsoft.Extensions.Logging;
using System.Numerics;
using Vorlix.Platform.Ads;
using Vorlix.Engine.Audio;
using Vorlix.Engine.Net;
using Vorlix.Engine.Persistence;
using Vorlix.Engine.Platform;
using Vorlix.Engine.Scene;
using Vorlix.Engine.Rendering;
using Vorlix.Engine.Threading;
using Vorlix.Engine.UI;
using Vorlix.Engine.Time;
using Vorlix.Game.Ads;
using Vorlix.Game.Assets;
using Vorlix.Game.Boosters;
using Vorlix.Game.Core;
using Vorlix.Game.Persistence;
using Vorlix.Game.Pieces;
using Vorlix.Game.Spin;
using Vorlix.Platform.Backend;

namespace Vorlix.Game.Composition;

/// <summary>
/// Builds the one game scene from the data files under the assets folder. The managers join first, in
/// <see cref="ManagerOrder"/>; the scene opens on the home screen.
/// </summary>
public static class SceneAssembler
{
    /// <summary>
    /// Added to the gameplay layer's order: were that 100, the held piece's layer would be at 110.
    /// A layer meant to lie above a held piece needs a larger gap.
    /// </summary>
    private const int HeldPieceAboveScreen = 10;

    /// <summary>
    /// Reads the catalog on the calling thread before building; a host that has already loaded it
    /// uses the other overload.
    /// </summary>
    public static GameScene Build(GameEnvironment environment) => Build(environment, AssetCatalog.Load(environment.AssetsFolder));

    /// <param name="assets">The catalog of <see cref="GameEnvironment.AssetsFolder"/>, read beforehand (a host may start reading it early).</param>
    public static GameScene Build(GameEnvironment environment, AssetCatalog assets)
    {
        var scene = new GameScene(environment.LoggerFactory);
        // Services are in place before any object joins the scene, so a hook that looks one up
        // when it first runs can find it.
        RegisterServices(scene, environment, assets);

        var builder = new SceneBuilder(scene, assets);
        var managers = ManagerOrder.Create(builder);
        var gameManager = managers.Get<GameManager>();
        managers.Get<PolyominoGenerator>().polyominoData = PieceCatalogBuilder.Build(assets);
        var runs = managers.Get<RunManager>();
        runs.catalogue = assets.Catalogue;
        // Every game plays the --seed when one is given; otherwise a run the server issued, or with none left one of its own.
        runs.nextSeed = () => environment.Runs.BeginGame(environment.Settings.RunSeed, RunManager.LocalSeed()).Seed;
        var tray = assets.Screens.Tray;
        var input = managers.Get<InputManager>();
        input.offset = new Vector3(tray.DragOffsetX, tray.DragOffsetY, 0f);
        managers.Get<AdsControler>().canAdShow = environment.Settings.AdsEnabled;
        // Wire returns the banner so that the camera can take its reserved bottom share below.
        var bannerAds = SecondaryAdsBuilder.Wire(builder, managers, environment.Settings);
        var cameraManager = managers.Get<CameraManager>();
        var backdrop = CameraBuilder.Build(builder, cameraManager);
        cameraManager.reservedBottomShare = bannerAds.ReservedBottomShare;
        managers.Get<BoosterManager>().boosterKeyDatas = assets.BoosterKeys;
        managers.Get<SpinWheelManager>().spinWheelDataSo = assets.SpinTable;

        gameManager.colorData = assets.ColorData;
        gameManager.materialDataSO = assets.MaterialData;
        gameManager.grid = BoardBuilder.Build(builder, null);
        // The tray becomes a child of the grid's object, so switching the grid off in the next
        // line hides the tray with it.
        TrayBuilder.Build(builder, gameManager.grid.GameObject);
        gameManager.grid.GameObject.SetActive(false);
        ComboBuilder.Build(builder, managers.Get<ScoreAnimationHandler>());
        var ui = BuildScreens(builder, managers);
        var saveProblem = SaveProblemNoticeBuilder.Build(builder);
        // Needs the gameplay view's layer, so it can run only after BuildScreens.
        HeldPieceLayer(builder, input, ui.gamePlayView.screenLayer);
        // Runs after the tray is built because it sorts through the board's children at this
        // moment; a part added to the board later would be missing from the wide layout.
        WideLayoutBuilder.Build(builder, gameManager.grid.GameObject, ui, cameraManager, backdrop, saveProblem.panel);
        // Moves only what is staged now. A root object made through the builder after this call
        // would stay outside the scene.
        builder.JoinScene();
        return scene;
    }

    /// <summary>
    /// Fills the UiManager's views one screen at a time. The home and leaderboard builders also
    /// hand out their screen objects, which the backend manager needs, so it is built last.
    /// </summary>
    private static UiManager BuildScreens(SceneBuilder builder, GameObject managers)
    {
        var ui = managers.Get<UiManager>();
        ui.gamePlayView = GamePlayScreenBuilder.Build(builder);
        ui.gameOverView = GameOverScreenBuilder.Build(builder);
        ui.gameLossView = DialogBuilder.GameLoss(builder);
        ui.homeView = HomeScreenBuilder.Build(builder, out var home);
        ui.settingView = DialogBuilder.Settings(builder);
        ui.gameQuitView = DialogBuilder.GameQuit(builder);
        ui.rateUsView = DialogBuilder.RateUs(builder);
        ui.feedBackView = DialogBuilder.FeedBack(builder);
        ui.statisticsView = DialogBuilder.Statistics(builder);
        ui.spinWheelView = SpinWheelScreenBuilder.Build(builder);
        ui.leaderBoardView = BackendScreensBuilder.BuildLeaderboard(builder, out var leaderboard);
        ui.backendManager = BackendScreensBuilder.BuildManager(managers, home, leaderboard);
        return ui;
    }

    /// <summary>A held piece lies above the gameplay screen: Escape puts it back, and the arrow keys move it rather than the focus.</summary>
    private static void HeldPieceLayer(SceneBuilder builder, InputManager input, UiLayer playLayer)
    {
        // The layer has an object of its own, separate from the piece, and the input manager gets
        // it together with the gameplay layer.
        var layer = builder.Object("Held Piece", null).AddComponent<UiLayer>();
        layer.Order = playLayer.Order + HeldPieceAboveScreen;
        layer.Back = input.PutBack;
        // Starts disabled, since no piece is held when the scene opens; left enabled, it would lie
        // above the gameplay layer with nothing to put back.
        layer.Enabled = false;
        input.heldLayer = layer;
        input.playLayer = playLayer;
    }

    /// <summary>
    /// Fills the scene's service registry from the environment and the catalog.
    /// </summary>
    private static void RegisterServices(GameScene scene, GameEnvironment environment, AssetCatalog assets)
    {
        scene.Services.Add<PreferenceStore>(environment.Preferences);
        scene.Services.Add<IClock>(environment.Clock);
        // Built on the same clock that is registered as IClock, so both give the same time.
        scene.Services.Add(new TimeHandler(environment.Clock));
        scene.Services.Add<MainThreadDispatcher>(environment.Dispatcher);
        scene.Services.Add<WebClient>(environment.Web);
        scene.Services.Add(environment.Backend);
        scene.Services.Add(environment.Device);
        scene.Services.Add(environment.Runs);
        scene.Services.Add(environment.Settings);
        scene.Services.Add(new DisplayOptions());
        var settings = environment.Settings;
        var houseAds = assets.HouseAds;
        scene.Services.Add(new PrimaryAdNetwork(HouseAdContext(scene, environment, settings.HouseAds, houseAds.Primary, houseAds.Words)));
        // Without settings of its own the secondary network falls back to the primary one's. Its
        // cards still come from the secondary list, while the words are shared.
        scene.Services.Add(new SecondaryAdNetwork(
            HouseAdContext(scene, environment, settings.SecondaryHouseAds ?? settings.HouseAds, houseAds.Secondary, houseAds.Words),
            [SecondaryRewardedAds.DefaultAdUnitId]));
        // Registered only when the host supplies a target, so a user of this service must allow
        // for its absence.
        if (environment.ShareTarget is not null) scene.Services.Add<IShareTarget>(environment.ShareTarget);
        scene.Services.Add(new AudioManager(assets.Audio, environment.AudioBackend, environment.LoggerFactory.CreateLogger<AudioManager>()));
    }

    /// <summary>
    /// Both ad networks get their context here, so they share the scene, dispatcher and logger
    /// factory and differ only in settings and cards.
    /// </summary>
    private static HouseAdContext HouseAdContext(GameScene scene, GameEnvironment environment, HouseAdSettings settings,
        IReadOnlyList<HouseAdCard> cards, HouseAdTexts words) =>
        new(scene, environment.Dispatcher, settings) { Cards = cards, Texts = words, LoggerFactory = environment.LoggerFactory };
}
