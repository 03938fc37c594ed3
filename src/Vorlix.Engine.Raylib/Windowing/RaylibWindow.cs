using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Vorlix.Engine.Raylib.Windowing;

/// <summary>The game's one native window. Escape is the game's back key, so it must not close the window.</summary>
public sealed class RaylibWindow : IDisposable
{
    public const string Title = "Vorlix Blocks";
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;
    public const int MinimumSide = 180;

    private bool closed;

    private RaylibWindow()
    {
    }

    public int Width => GetScreenWidth();
    public int Height => GetScreenHeight();
    public bool CloseRequested => WindowShouldClose();

    /// <exception cref="InvalidOperationException">No display to open a window on.</exception>
    public static RaylibWindow Open(int width = DefaultWidth, int height = DefaultHeight)
    {
        SetTraceLogLevel(TraceLogLevel.Warning);
        SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        InitWindow(width, height, Title);
        if (!IsWindowReady())
            throw new InvalidOperationException("could not open a window; is a display available (DISPLAY)?");
        SetExitKey(KeyboardKey.Null);
        SetWindowMinSize(MinimumSide, MinimumSide);
        SetTargetFPS(60);
        return new RaylibWindow();
    }

    /// <summary>Window-level keys that the game never sees.</summary>
    public void HandleShortcuts()
    {
        // Borderless windowed rather than exclusive full screen: no mode switch, alt-tab stays cheap.
        if (IsKeyPressed(KeyboardKey.F11)) ToggleBorderlessWindowed();
    }

    public void Dispose()
    {
        if (closed) return;
        closed = true;
        CloseWindow();
    }
}
