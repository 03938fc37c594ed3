using System.Numerics;
using Microsoft.Extensions.Logging;
using Vorlix.Desktop.Startup;
using Vorlix.Engine.Raylib.Audio;
using Vorlix.Engine.Input;
using Vorlix.Engine.Scene;

namespace Vorlix.Desktop.Composition;

/// <summary>
/// What the game sets up beside its window while it opens: the data folder and its lock, logging, the quit signals, the
/// preferences and where the window goes, the input, and the scene's assembly. Disposing it stops what it started, the last first.
/// </summary>
internal sealed class GameStart(StartedParts owned) : IDisposable
{
    public required StartupPlan Plan { get; init; }
    public required string DataFolder { get; init; }
    public required ILoggerFactory LoggerFactory { get; init; }
    public required ILogger Logger { get; init; }
    public required QuitSignals Signals { get; init; }
    public required RaylibAudioBackend Audio { get; init; }
    public required HostServices Services { get; init; }
    public required (int Width, int Height, Vector2? Position) Window { get; init; }
    /// <summary>The window's own input, made here since its key table takes milliseconds to build; null for a replay.</summary>
    public required IInputSource? LiveInput { get; init; }

    /// <summary>Null when no window can open, so that nothing was started for it.</summary>
    public required BackgroundStart<GameScene>? Parts { get; init; }

    /// <summary>The backend stops first, once the window has closed; a window that cannot open still waits for the scene's assembly to stop touching the data folder.</summary>
    public void Dispose()
    {
        Parts?.Dispose();
        owned.Dispose();
    }
}
