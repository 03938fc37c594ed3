using System.Runtime.InteropServices;

namespace Vorlix.Engine.Raylib.Windowing;

/// <summary>
/// Asks the X server for a display and OpenGL before the window library is started: when its start fails,
/// the library carries on into OpenGL calls that crash the process, so the failure must be caught first.
/// Only Linux is checked; elsewhere the window library reports its own failures.
/// </summary>
internal static unsafe class DisplayCheck
{
    private const string X11 = "libX11.so.6";
    private const string Gl = "libGL.so.1";

    /// <summary>
    /// Checks the display, then runs <paramref name="open"/> (the window library's start) while the check's own
    /// connection is still open: an X server that loses its last client resets itself and refuses connections for
    /// a moment, and the library's connection, made right after, would meet that moment and crash the process.
    /// </summary>
    /// <exception cref="WindowUnavailableException">No display, no connection to it, or no OpenGL on it.</exception>
    public static void EnsureDisplay(Action open)
    {
        if (!OperatingSystem.IsLinux())
        {
            open();
            return;
        }
        var name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrWhiteSpace(name))
            throw new WindowUnavailableException("no display: DISPLAY is not set (run the game in a desktop session, or under xvfb-run)");
        if (!NativeLibrary.TryLoad(X11, out var x11))
            throw new WindowUnavailableException($"cannot open the display '{name}': {X11} is not installed");
        var openDisplay = (delegate* unmanaged<nint, nint>)NativeLibrary.GetExport(x11, "XOpenDisplay");
        var closeDisplay = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
        var display = openDisplay(0);
        if (display == 0) throw new WindowUnavailableException($"cannot open the display '{name}': no X server answers there");
        try
        {
            EnsureOpenGl(display, name);
            open();
        }
        finally
        {
            closeDisplay(display);
        }
    }

    private static void EnsureOpenGl(nint display, string name)
    {
        if (!NativeLibrary.TryLoad(Gl, out var gl))
            throw new WindowUnavailableException($"no OpenGL for the display '{name}': {Gl} is not installed");
        var queryExtension = (delegate* unmanaged<nint, int*, int*, int>)NativeLibrary.GetExport(gl, "glXQueryExtension");
        int errorBase, eventBase;
        if (queryExtension(display, &errorBase, &eventBase) == 0)
            throw new WindowUnavailableException($"no OpenGL on the display '{name}': its X server has no GLX");
    }
}
