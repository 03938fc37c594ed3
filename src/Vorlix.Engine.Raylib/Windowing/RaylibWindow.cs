using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Vorlix.Engine.Raylib.Windowing;

/// <summary>The game's one native window. Escape is the game's back key, so it must not close the window.</summary>
public sealed class RaylibWindow : IDisposable
{
    public const string Title = "Vorlix Blocks";
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;
    private const int MinimumSide = 180;

    private bool closed;
    private bool wasFocused = true;
    private bool wasMinimized;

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
        // No multisampling: the tiles and text are pictures with smooth edges already, and under a software
        // renderer four samples cost more than the whole rest of a frame.
        SetConfigFlags(ConfigFlags.ResizableWindow);
        InitWindow(width, height, Title);
        if (!IsWindowReady())
            throw new InvalidOperationException("could not open a window; is a display available (DISPLAY)?");
        SetExitKey(KeyboardKey.Null);
        SetWindowMinSize(MinimumSide, MinimumSide);
        return new RaylibWindow();
    }

    /// <summary>Window-level keys that the game never sees.</summary>
    public void HandleShortcuts()
    {
        // Borderless windowed rather than exclusive full screen: no mode switch, alt-tab stays cheap.
        if (IsKeyPressed(KeyboardKey.F11)) ToggleBorderlessWindowed();
    }

    /// <summary>
    /// True after a change that may have left the window without its picture: a new size, focus gained or
    /// lost, a return from being minimised. Call it once a frame.
    /// </summary>
    public bool PictureMayBeLost()
    {
        var focused = IsWindowFocused();
        var minimized = IsWindowMinimized();
        var changed = IsWindowResized() || focused != wasFocused || minimized != wasMinimized;
        wasFocused = focused;
        wasMinimized = minimized;
        return changed;
    }

    public void Dispose()
    {
        if (closed) return;
        closed = true;
        CloseWindow();
    }
}
