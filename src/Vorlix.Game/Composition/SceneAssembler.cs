using Vorlix.Engine.Audio;
using Vorlix.Engine.Net;
using Vorlix.Engine.Persistence;
using Vorlix.Engine.Scene;
using Vorlix.Engine.Threading;
using Vorlix.Engine.Time;
using Vorlix.Game.Assets;
using Vorlix.Game.Core;
using Vorlix.Game.Persistence;

namespace Vorlix.Game.Composition;

/// <summary>Builds the one game scene from the data files under the assets folder.</summary>
public static class SceneAssembler
{
    public static GameScene Build(GameEnvironment environment)
    {
        var assets = AssetCatalog.Load(environment.AssetsFolder);
        var scene = new GameScene(environment.LoggerFactory);
        RegisterServices(scene, environment);
        TimeHandler.Clock = environment.Clock;

        var builder = new SceneBuilder(scene, assets);
        var managers = builder.Object("Managers", null);
        var gameManager = managers.AddComponent<GameManager>();
        managers.AddComponent<DataManager>();
        CameraBuilder.Build(builder, managers);

        gameManager.colorData = assets.ColorData;
        gameManager.materialDataSO = assets.MaterialData;
        gameManager.grid = BoardBuilder.Build(builder, scene.Root);
        // Until the home screen exists the scene opens on the board.
        gameManager.grid.SetCell();
        return scene;
    }

    private static void RegisterServices(GameScene scene, GameEnvironment environment)
    {
        scene.Services.Add<PreferenceStore>(environment.Preferences);
        scene.Services.Add<IClock>(environment.Clock);
        scene.Services.Add<MainThreadDispatcher>(environment.Dispatcher);
        scene.Services.Add<WebClient>(environment.Web);
        if (environment.AudioBackend is not null) scene.Services.Add<IAudioBackend>(environment.AudioBackend);
    }
}
