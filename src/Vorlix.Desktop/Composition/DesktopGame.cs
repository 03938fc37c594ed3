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
    /// Reads the game's data files, rasterises the fonts and makes the console's logger on workers from the process's
    /// start: the first reading of JSON into each type costs far more than the reading itself, and each of the three
    /// would otherwise hold up the first frame.
    /// </summary>
    public static EarlyStart StartEarly() => new(
        Task.Run(() => AssetCatalog.Load(AssetsFolder)),
        OwnThread.Run(() => PreparedFonts.Prepare(FontLocator.Find(Path.Combine(AssetsFolder, "fonts")))),
        OwnThread.Run(EngineLogging.CreateConsole));

    /// <summary>
    /// Opening the window takes longer than anything else before the first frame and needs no setting, so it opens
    /// hidden on this thread while the settings, the data folder, logging and the preferences are dealt with on a worker
    /// (see <see cref="Prepare"/>), which then starts the backend and the scene's assembly. The window is sized, placed
    /// and shown once the scene is ready. A refused start closes the window before it was ever shown.
    /// </summary>
    /// <param name="planned">The settings, read on a worker; a refused one is thrown from here.</param>
    /// <returns>The process exit code.</returns>
    public static int Play(Task<StartupPlan> planned, EarlyStart early)
    {
        var display = CheckDisplay(out var unavailable);
        // Without a display nothing that writes is started beside the window for nothing.
        var preparing = OwnThread.Run(() => Prepare(planned, early, assemble: display is not null));
        var window = display is null ? null : OpenHidden(display, ref unavailable);
        GameStart start;
        try
        {
            start = preparing.GetAwaiter().GetResult();
        }
        catch
        {
            window?.Dispose();
            throw;
        }
        using (start)
        {
            if (unavailable is not null) return ReportNoWindow(start.Logger, unavailable);
            try
            {
                return Run(start, window!, early.Fonts);
            }
            catch (Exception ex)
            {
                // The player gets one line; the log keeps the whole story.
                start.Logger.LogCritical(ex, "The game stopped on an error");
                var logFile = Path.Combine(start.DataFolder, FileLoggerProvider.FileName);
                Console.Error.WriteLine($"{Launcher.ProgramName}: {ex.Message} (details in {logFile})");
                return ExitCodes.Failure;
            }
        }
    }

    /// <summary>
    /// The checked connection is handed to the window, so that the X server cannot reset itself before the window is open.
    /// </summary>
    private static IDisposable? CheckDisplay(out WindowUnavailableException? unavailable)
    {
        unavailable = null;
        try
        {
            return RaylibWindow.HoldDisplay();
        }
        catch (WindowUnavailableException ex)
        {
            unavailable = ex;
            return null;
        }
    }

    private static RaylibWindow? OpenHidden(IDisposable display, ref WindowUnavailableException? unavailable)
    {
        try
        {
            return RaylibWindow.OpenHidden(display, WindowIcon);
        }
        catch (WindowUnavailableException ex)
        {
            unavailable = ex;
            return null;
        }
    }

    /// <summary>Not a fault of the game: the one line says all there is to say.</summary>
    private static int ReportNoWindow(ILogger logger, WindowUnavailableException unavailable)
    {
        logger.LogError("The window cannot open: {Reason}", unavailable.Message);
        Console.Error.WriteLine($"{Launcher.ProgramName}: {unavailable.Message}");
        return ExitCodes.Failure;
    }

    /// <summary>
    /// Runs on a worker beside the opening window, in the order a start must keep: the data folder is locked before
    /// anything in it is written, the log included. The scene's assembly begins as soon as there is a log, since its
    /// backend and clients need no preferences; it waits for the preferences until they have been read here, and then
    /// has them to itself until it is done. Its thread is started first thing: a thread started while the window's start
    /// loads the graphics driver waits until that is done, some 35 ms here.
    /// </summary>
    /// <exception cref="SettingsException">The data folder or the preferences cannot be used; nothing started is left running.</exception>
    private static GameStart Prepare(Task<StartupPlan> planned, EarlyStart early, bool assemble)
    {
        var owned = new StartedParts();
        var begun = new TaskCompletionSource<AssemblyStart>(TaskCreationOptions.RunContinuationsAsynchronously);
        var services = new TaskCompletionSource<HostServices>(TaskCreationOptions.RunContinuationsAsynchronously);
        var parts = assemble ? new BackgroundStart<GameScene>(started => Assemble(started, begun.Task, early.Assets, services.Task)) : null;
        try
        {
            // Kept first, so that it is disposed last, once the logger factory is: that drains its queue.
            var console = owned.Keep(early.Console.GetAwaiter().GetResult());
            var plan = planned.GetAwaiter().GetResult();
            var settings = plan.Settings;
            var dataFolder = ResolveDataFolder(settings.DataDir);
            owned.Keep(LockDataFolder(dataFolder));
            var loggerFactory = owned.Keep(EngineLogging.Create(dataFolder, settings.LogLevel, console));
            var logger = loggerFactory.CreateLogger(typeof(DesktopGame).FullName!);
            var dispatcher = new MainThreadDispatcher(loggerFactory.CreateLogger<MainThreadDispatcher>());
            begun.SetResult(new AssemblyStart(settings, dataFolder, loggerFactory, logger, dispatcher));
            var signals = owned.Keep(new QuitSignals(logger));
            var audio = owned.Keep(new RaylibAudioBackend(AssetsFolder, loggerFactory.CreateLogger<RaylibAudioBackend>()));
            var preferences = LoadPreferences(dataFolder, loggerFactory, logger);
            var window = WindowMemory.Opening(preferences, settings, replay: plan.Script is not null);
            var host = new HostServices(preferences, dispatcher, audio, new RaylibClipboardShare(loggerFactory.CreateLogger<RaylibClipboardShare>()));
            services.SetResult(host);
            return new GameStart(owned)
            {
                Plan = plan, DataFolder = dataFolder, LoggerFactory = loggerFactory, Logger = logger, Signals = signals,
                Audio = audio, Services = host, Window = window, Parts = parts,
                LiveInput = plan.Script is null ? new RaylibInputSource() : null,
            };
        }
        catch
        {
            // The assembly must not wait for a log or preferences that will never come before it is stopped.
            begun.TrySetCanceled();
            services.TrySetCanceled();
            parts?.Dispose();
            owned.Dispose();
            throw;
        }
    }

    /// <summary>
    /// The window is open, hidden, and the backend, its clients and the scene are put together on a worker. The window
    /// is shown once the fonts and the scene are ready, just before the first frame; the sound device opens after it
    /// (see <see cref="RaylibAudioBackend"/>).
    /// </summary>
    private static int Run(GameStart start, RaylibWindow hidden, Task<PreparedFonts> fonts)
    {
        using var window = hidden;
        var (plan, settings, preferences) = (start.Plan, start.Plan.Settings, start.Services.Preferences);
        using var renderer = new RaylibRenderer(AssetsFolder, fonts.GetAwaiter().GetResult(), start.LoggerFactory.CreateLogger<RaylibRenderer>());
        var scene = start.Parts!.Result;
        var replay = plan.Script is not null;
        window.Show(start.Window.Width, start.Window.Height, start.Window.Position);
        var host = new GameHost(scene, start.LiveInput ?? new ScriptInputSource(plan.Script!, scene.Screen), start.Services.Dispatcher, renderer);
        var statistics = settings.Stats ? new FrameStatisticsRecorder() : null;
        var options = new LoopOptions(settings.FixedStep, settings.Frames, settings.ScreenshotPath, start.DataFolder, FollowDisplay: !replay,
            QuitRequested: start.Signals.QuitRequested, Statistics: statistics);
        var loop = new RaylibLoop(host, window, options, start.Audio);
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
        if (start.Signals.ExitCode is { } signalled) return signalled;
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

    /// <exception cref="SettingsException">
    /// Like a bad setting: nothing ran, and the player must change something before the next start.
    /// </exception>
    private static PreferenceStore LoadPreferences(string dataFolder, ILoggerFactory loggerFactory, ILogger logger)
    {
        try
        {
            return new PreferenceStore(Path.Combine(dataFolder, PreferencesFileName), loggerFactory.CreateLogger<PreferenceStore>());
        }
        catch (PreferenceFileException ex)
        {
            logger.LogError("The preferences cannot be used: {Reason}", ex.Message);
            throw new SettingsException(ex.Message);
        }
    }

    /// <summary>
    /// Runs on a worker thread: once there is a log, the backend and its clients, kept by <paramref name="started"/>, then,
    /// once the preferences are read, the scene, which is plain data until the window's first frame.
    /// </summary>
    private static GameScene Assemble(BackgroundStart<GameScene> started, Task<AssemblyStart> begun, Task<AssetCatalog> assets, Task<HostServices> services)
    {
        var (settings, dataFolder, loggerFactory, logger, dispatcher) = begun.GetAwaiter().GetResult();
        var backend = started.Keep(BackendConnection.Open(settings.BackendUrl, dataFolder, loggerFactory, GameSettingsMapping.RunSeedOf(settings.Seed)));
        var web = started.Keep(new WebClient(dispatcher, handler: new AfterStartHandler(backend.Started)));
        var backendClient = started.Keep(new BackendClient(backend.ServerAddress, dispatcher));
        var clock = new SystemClock();
        var runs = RunBook.Open(dataFolder, clock, loggerFactory);
        var device = new DeviceInfo(DeviceId.LoadOrCreate(dataFolder, logger));
        var gameSettings = GameSettingsMapping.From(settings, backend.HealthAddress, SeedRandom(settings.Seed, logger));
        var host = services.GetAwaiter().GetResult();
        var environment = new GameEnvironment(AssetsFolder, host.Preferences, clock, loggerFactory, dispatcher, web, host.Audio, host.Share)
        {
            Backend = backendClient,
            Runs = runs,
            Device = device,
            Settings = gameSettings,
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

}
