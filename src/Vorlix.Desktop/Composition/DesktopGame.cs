using Microsoft.Extensions.Logging;
using Vorlix.Desktop.Settings;
using Vorlix.Desktop.Startup;
using Vorlix.Engine.Hosting;
using Vorlix.Engine.Input;
using Vorlix.Engine.Logging;
using Vorlix.Engine.Net;
using Vorlix.Engine.Persistence;
using Vorlix.Engine.Platform;
using Vorlix.Engine.Raylib.Audio;
using Vorlix.Engine.Raylib.Input;
using Vorlix.Engine.Raylib.Platform;
using Vorlix.Engine.Raylib.Rendering;
using Vorlix.Engine.Raylib.Windowing;
using Vorlix.Engine.Random;
using Vorlix.Engine.Rendering;
using Vorlix.Engine.Scene;
using Vorlix.Engine.Threading;
using Vorlix.Engine.Time;
using Vorlix.Game.Assets;
using Vorlix.Game.Backend;
using Vorlix.Game.Composition;
using Vorlix.Platform.Backend;

namespace Vorlix.Desktop.Composition;

/// <summary>Puts the game together on the desktop's services and runs it in the window until it ends.</summary>
internal static class DesktopGame
{
    public const string PreferencesFileName = "prefs.json";

    /// <summary>The game's data files, copied beside the executable at build time.</summary>
    public static string AssetsFolder { get; } = Path.Combine(AppContext.BaseDirectory, "assets");

    private static string WindowIcon { get; } = Path.Combine(AssetsFolder, "icons", "vorlix-blocks-128.png");

    /// <summary>
    /// Reads the game's data files on workers from the process's start: the first reading of JSON into each type
    /// costs far more than the reading itself, and would otherwise hold up the scene once the window is open.
    /// </summary>
    public static Task<AssetCatalog> StartReadingAssets() => Task.Run(() => AssetCatalog.Load(AssetsFolder));

    /// <param name="assets">From <see cref="StartReadingAssets"/>; a damaged file ends the run as the scene is built.</param>
    /// <returns>The process exit code.</returns>
    public static int Play(StartupPlan plan, Task<AssetCatalog> assets)
    {
        var dataFolder = ResolveDataFolder(plan.Settings.DataDir);
        // Before anything in the folder is written, the log included.
        using var folderLock = LockDataFolder(dataFolder);
        using var loggerFactory = EngineLogging.Create(dataFolder, plan.Settings.LogLevel, console: true);
        var logger = loggerFactory.CreateLogger(typeof(DesktopGame).FullName!);
        using var signals = new QuitSignals(logger);
        try
        {
            return Run(plan, assets, dataFolder, loggerFactory, logger, signals);
        }
        catch (PreferenceFileException ex)
        {
            // Like a bad setting: nothing ran, and the player must change something before the next start.
            logger.LogError("The preferences cannot be used: {Reason}", ex.Message);
            Console.Error.WriteLine($"{Launcher.ProgramName}: {ex.Message}");
            return ExitCodes.BadSettings;
        }
        catch (WindowUnavailableException ex)
        {
            // Not a fault of the game: the one line says all there is to say.
            logger.LogError("The window cannot open: {Reason}", ex.Message);
            Console.Error.WriteLine($"{Launcher.ProgramName}: {ex.Message}");
            return ExitCodes.Failure;
        }
        catch (Exception ex)
        {
            // The player gets one line; the log keeps the whole story.
            logger.LogCritical(ex, "The game stopped on an error");
            var logFile = Path.Combine(dataFolder, FileLoggerProvider.FileName);
            Console.Error.WriteLine($"{Launcher.ProgramName}: {ex.Message} (details in {logFile})");
            return ExitCodes.Failure;
        }
    }

    /// <summary>
    /// Everything the first frame does not draw runs on worker threads: the fonts, and the backend, its clients and the
    /// scene (put together once the assets are read), start first and run beside the window, which opens on this
    /// thread as soon as the preferences say where; the sound device opens once the window is (see
    /// <see cref="RaylibAudioBackend.StartOpening"/>). The first frame then waits only for the fonts and the scene.
    /// </summary>
    private static int Run(StartupPlan plan, Task<AssetCatalog> assets, string dataFolder, ILoggerFactory loggerFactory, ILogger logger, QuitSignals signals)
    {
        var settings = plan.Settings;
        // Without a display the run ends here, before anything that writes starts beside the window for nothing. The
        // checked connection is handed to the window, so that the X server cannot reset itself before the window is open.
        using var display = RaylibWindow.HoldDisplay();
        // Rasterised on a thread of its own beside the window; the renderer only uploads them once the window is open.
        var fonts = OwnThread.Run(() => PreparedFonts.Prepare(FontLocator.Find(Path.Combine(AssetsFolder, "fonts"))));
        using var audio = new RaylibAudioBackend(AssetsFolder, loggerFactory.CreateLogger<RaylibAudioBackend>());
        var dispatcher = new MainThreadDispatcher(loggerFactory.CreateLogger<MainThreadDispatcher>());
        var share = new RaylibClipboardShare(loggerFactory.CreateLogger<RaylibClipboardShare>());
        var preferences = LoadPreferences(dataFolder, loggerFactory);
        var replay = plan.Script is not null;
        // Read before the scene's assembly starts on its worker, which then has the preferences to itself until it is done.
        var (width, height, position) = WindowMemory.Opening(preferences, settings, replay);
        var services = new HostServices(preferences, dispatcher, audio, share);
        // Declared before the window, so that the backend stops after the window has closed, and a window that
        // cannot open still waits for the scene's assembly to stop touching the data folder.
        using var parts = new BackgroundStart<GameScene>(started => Assemble(started, settings, assets, services, dataFolder, loggerFactory, logger));
        using var window = RaylibWindow.Open(width, height, position, display, WindowIcon);
        audio.StartOpening();
        using var renderer = new RaylibRenderer(AssetsFolder, fonts.GetAwaiter().GetResult(), loggerFactory.CreateLogger<RaylibRenderer>());
        var scene = parts.Result;
        var host = new GameHost(scene, CreateInput(plan.Script, scene.Screen), dispatcher, renderer);
        var statistics = settings.Stats ? new FrameStatisticsRecorder() : null;
        var options = new LoopOptions(settings.FixedStep, settings.Frames, settings.ScreenshotPath, dataFolder, FollowDisplay: !replay,
            QuitRequested: signals.QuitRequested, Statistics: statistics);
        var loop = new RaylibLoop(host, window, options, audio);
        IReadOnlyList<string> unsaved;
        try
        {
            unsaved = loop.Run();
            if (!replay) WindowMemory.Remember(preferences, window);
        }
        finally
        {
            // Even after an error in a frame the game quits properly, so the board and the scores are kept.
            host.Quit();
            statistics?.WriteTo(Console.Out);
        }
        foreach (var path in unsaved) Console.Error.WriteLine($"{Launcher.ProgramName}: the picture could not be saved to '{path}'");
        var progressLost = ReportUnsavedProgress(preferences);
        if (signals.ExitCode is { } signalled) return signalled;
        if (unsaved.Count > 0) return ExitCodes.Failure;
        return progressLost ? ExitCodes.Unsaved : ExitCodes.Success;
    }

    /// <summary>After the quit's last try: the player learns that what the run changed is not on disk, whatever ended it.</summary>
    private static bool ReportUnsavedProgress(PreferenceStore preferences)
    {
        if (preferences.SaveProblem is not { } problem) return false;
        Console.Error.WriteLine($"{Launcher.ProgramName}: progress could not be saved: {problem}");
        return true;
    }

    private static PreferenceStore LoadPreferences(string dataFolder, ILoggerFactory loggerFactory) =>
        new(Path.Combine(dataFolder, PreferencesFileName), loggerFactory.CreateLogger<PreferenceStore>());

    /// <summary>
    /// Runs on a worker thread: the backend and its clients, kept by <paramref name="started"/>, then the scene, which
    /// is plain data until the window's first frame.
    /// </summary>
    private static GameScene Assemble(BackgroundStart<GameScene> started, DesktopSettings settings, Task<AssetCatalog> assets,
        HostServices host, string dataFolder, ILoggerFactory loggerFactory, ILogger logger)
    {
        var backend = started.Keep(BackendConnection.Open(settings.BackendUrl, dataFolder, loggerFactory, GameSettingsMapping.RunSeedOf(settings.Seed)));
        var web = started.Keep(new WebClient(host.Dispatcher, handler: new AfterStartHandler(backend.Started)));
        var backendClient = started.Keep(new BackendClient(backend.ServerAddress, host.Dispatcher));
        var clock = new SystemClock();
        var environment = new GameEnvironment(AssetsFolder, host.Preferences, clock, loggerFactory, host.Dispatcher, web, host.Audio, host.Share)
        {
            Backend = backendClient,
            Runs = RunBook.Open(dataFolder, clock, loggerFactory),
            Device = new DeviceInfo(DeviceId.LoadOrCreate(dataFolder, logger)),
            Settings = GameSettingsMapping.From(settings, backend.HealthAddress, SeedRandom(settings.Seed, logger)),
        };
        return SceneAssembler.Build(environment, assets.GetAwaiter().GetResult());
    }

    private static string ResolveDataFolder(string? requested)
    {
        try
        {
            return DataFolder.Resolve(requested)
                ?? throw new SettingsException($"no data folder: HOME names no existing folder and XDG_DATA_HOME is not an absolute path; give one with {SettingOptions.DataDir} PATH");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new SettingsException($"{SettingOptions.DataDir}: the data folder cannot be created ({ex.Message})");
        }
    }

    /// <exception cref="SettingsException">Another copy of the game holds the folder.</exception>
    private static DataFolderLock LockDataFolder(string dataFolder)
    {
        try
        {
            return DataFolderLock.TryAcquire(dataFolder)
                ?? throw new SettingsException($"the game is already running on the data folder {dataFolder}");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new SettingsException($"{SettingOptions.DataDir}: the data folder cannot be locked ({ex.Message})");
        }
    }

    /// <summary>Always seeded explicitly and logged, so any run can be replayed with --seed.</summary>
    private static ulong SeedRandom(ulong? requested, ILogger logger)
    {
        var seed = requested ?? (ulong)DateTime.UtcNow.Ticks;
        GameRandom.Seed(seed);
        logger.LogInformation("Random seed {Seed}", seed);
        return seed;
    }

    private static IInputSource CreateInput(IReadOnlyList<InputScriptEvent>? script, Screen screen) =>
        script is null ? new RaylibInputSource() : new ScriptInputSource(script, screen);
}
