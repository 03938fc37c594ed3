using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Vorlix.Engine.Rendering;
using Vorlix.Engine.Threading;
using static Raylib_cs.Raylib;

namespace Vorlix.Engine.Raylib.Windowing;

/// <summary>The game's one native window. Escape is the game's back key, so it must not close the window.</summary>
public sealed class RaylibWindow : IDisposable
{
    public const string Title = "Vorlix Blocks";
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;
    public const int MinimumSide = 180;
    /// <summary>Of a remembered position this much must lie on the monitor, or the window opens where the system puts it.</summary>
    private const int VisibleMargin = 64;
    private static readonly TimeSpan LongestResizeWait = TimeSpan.FromMilliseconds(100);

    /// <summary>Set up on a worker while the first frame is made: finding the window on a connection of its own takes milliseconds.</summary>
    private readonly Task<X11Exposures?> watching;
    private bool closed;
    private bool wasFocused = true;
    private bool wasMinimized;

    private RaylibWindow(Task<X11Exposures?> watching) => this.watching = watching;

    public int Width => GetScreenWidth();
    public int Height => GetScreenHeight();
    public bool CloseRequested => WindowShouldClose();
    public bool IsFullScreen => IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>
    /// Whether <see cref="PictureMayBeLost"/> hears of every loss: Windows and macOS always keep a window's picture
    /// (their compositors cannot be switched off), and on X the server's expose events say when it was lost.
    /// Otherwise the window may lose parts of its picture without a word.
    /// </summary>
    public bool ReportsEveryLoss => !OperatingSystem.IsLinux() || Exposures is not null;

    /// <summary>Where the window is and how big, in windowed mode.</summary>
    public WindowPlacement Placement
    {
        get
        {
            var position = GetWindowPosition();
            return new WindowPlacement((int)position.X, (int)position.Y, Width, Height);
        }
    }

    /// <summary>
    /// Checks the display as <see cref="OpenHidden"/> does, for a caller that starts other work before opening the window,
    /// and keeps the checked connection until the returned hold is disposed, once the window is open.
    /// </summary>
    /// <exception cref="WindowUnavailableException">No display, or no OpenGL on it.</exception>
    public static IDisposable HoldDisplay() => DisplayCheck.Hold();

    /// <summary>Opens the window and shows it at once: <see cref="OpenHidden"/> and <see cref="Show"/> in one step.</summary>
    /// <exception cref="WindowUnavailableException">No display, no OpenGL, or the window did not open.</exception>
    public static RaylibWindow Open(int width = DefaultWidth, int height = DefaultHeight, Vector2? position = null)
    {
        var window = OpenHidden();
        window.Show(width, height, position);
        return window;
    }

    /// <summary>
    /// Opens the window unseen, at the default size: opening takes longer than anything else before the first frame
    /// and needs no setting, so it can run while the settings that size and place the window are read.
    /// Nothing appears on screen until <see cref="Show"/>; disposed before that, the window is never seen.
    /// </summary>
    /// <param name="checkedDisplay">A hold from <see cref="HoldDisplay"/>, taken over and released once the window is open; without one the display is checked here.</param>
    /// <param name="iconPath">A PNG the window system shows for the window (title bar, task switcher); a missing one shows its default.</param>
    /// <exception cref="WindowUnavailableException">No display, no OpenGL, or the window did not open.</exception>
    public static RaylibWindow OpenHidden(IDisposable? checkedDisplay = null, string? iconPath = null)
    {
        using var held = checkedDisplay ?? DisplayCheck.Hold();
        SetTraceLogLevel(TraceLogLevel.Warning);
        // No multisampling: the tiles and text are pictures with smooth edges already, and under a software
        // renderer four samples cost more than the whole rest of a frame.
        SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow);
        InitWindow(DefaultWidth, DefaultHeight, Title);
        if (!IsWindowReady()) throw new WindowUnavailableException("the window could not be opened on this display");
        SetExitKey(KeyboardKey.Null);
        if (iconPath is not null) ShowIcon(iconPath);
        SetWindowMinSize(MinimumSide, MinimumSide);
        return new RaylibWindow(OwnThread.Run(() => X11Exposures.Watch(Title)));
    }

    /// <summary>Gives the hidden window its size and place, then shows it, so that it never appears at another size.</summary>
    /// <param name="position">A remembered top-left corner; ignored when it would put the window off the monitor.</param>
    public void Show(int width, int height, Vector2? position)
    {
        if (width != Width || height != Height) Resize(width, height);
        if (position is { } corner && IsOnMonitor(corner)) SetWindowPosition((int)corner.X, (int)corner.Y);
        ClearWindowState(ConfigFlags.HiddenWindow);
    }

    /// <summary>Follows the player's display options; full screen is borderless windowed: no mode switch, alt-tab stays cheap.</summary>
    public void Follow(DisplayOptions? display)
    {
        if (display is not null && display.FullScreen != IsFullScreen) ToggleBorderlessWindowed();
    }

    /// <summary>
    /// True after a change that may have left the window without its picture: a new size, focus gained or
    /// lost, a return from being minimised, or on X a part of it uncovered. Call it once a frame.
    /// </summary>
    public bool PictureMayBeLost()
    {
        var focused = IsWindowFocused();
        var minimized = IsWindowMinimized();
        // Read every frame, so that the events do not pile up.
        var exposed = Exposures?.TakeExposed() == true;
        var changed = exposed || IsWindowResized() || focused != wasFocused || minimized != wasMinimized;
        wasFocused = focused;
        wasMinimized = minimized;
        return changed;
    }

    public void Dispose()
    {
        if (closed) return;
        closed = true;
        Exposures?.Dispose();
        CloseWindow();
    }

    /// <summary>
    /// The drawing area follows a new size only once the window system has answered, and some drivers size the surface
    /// drawn into only when a frame is presented: until both, a first frame would be drawn at the old size into the new
    /// window. The answer is waited for, a short while at most (a window manager may refuse the size, and the loop
    /// follows whatever size comes later anyway), then an empty frame is presented while the window is still hidden.
    /// </summary>
    private static void Resize(int width, int height)
    {
        SetWindowSize(width, height);
        var asked = Stopwatch.GetTimestamp();
        PollInputEvents();
        while (!IsWindowResized() && Stopwatch.GetElapsedTime(asked) < LongestResizeWait)
        {
            Thread.Sleep(1);
            PollInputEvents();
        }
        SwapScreenBuffer();
    }

    /// <summary>The watch, once it is set up: the first frame asks before it is drawn, so no exposure after it is missed.</summary>
    private X11Exposures? Exposures => watching.GetAwaiter().GetResult();

    private static void ShowIcon(string path)
    {
        var icon = LoadImage(path);
        if (!IsImageValid(icon)) return;
        // The window system takes 32-bit pixels only.
        ImageFormat(ref icon, PixelFormat.UncompressedR8G8B8A8);
        SetWindowIcon(icon);
        UnloadImage(icon);
    }

    private static bool IsOnMonitor(Vector2 corner)
    {
        var monitor = GetCurrentMonitor();
        var origin = GetMonitorPosition(monitor);
        return corner.X >= origin.X && corner.Y >= origin.Y
            && corner.X <= origin.X + GetMonitorWidth(monitor) - VisibleMargin
            && corner.Y <= origin.Y + GetMonitorHeight(monitor) - VisibleMargin;
    }
}
