using System.Runtime.InteropServices;

namespace Vorlix.Engine.Raylib.Windowing;

/// <summary>
/// Asks the X server for a display and OpenGL before the window library is started: when its start fails,
/// the library carries on into OpenGL calls that crash the process, so the failure must be caught first.
/// The checked connection is held open until the window is: an X server whose last client leaves resets
/// itself, and a window opened during that reset fails just as if there were no display.
/// Only Linux is checked; elsewhere the window library reports its own failures.
/// </summary>
internal static unsafe class DisplayCheck
{
    private const string X11 = "libX11.so.6";
    private const string Gl = "libGL.so.1";

    /// <returns>The checked connection; dispose it once the window is open.</returns>
    /// <exception cref="WindowUnavailableException">No display, no connection to it, or no OpenGL on it.</exception>
    public static IDisposable Hold()
    {
        if (!OperatingSystem.IsLinux()) return new HeldDisplay(0, null);
        var name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrWhiteSpace(name))
            throw new WindowUnavailableException("no display: DISPLAY is not set (run the game in a desktop session, or under xvfb-run)");
        if (!NativeLibrary.TryLoad(X11, out var x11))
            throw new WindowUnavailableException($"cannot open the display '{name}': {X11} is not installed");
        // The first call to the X library in the process, as it must be: the sound library may use it on a worker
        // thread while the window uses it on this one, and only a thread-safe X library survives that.
        var initThreads = (delegate* unmanaged<int>)NativeLibrary.GetExport(x11, "XInitThreads");
        initThreads();
        var openDisplay = (delegate* unmanaged<nint, nint>)NativeLibrary.GetExport(x11, "XOpenDisplay");
        var closeDisplay = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
        var display = openDisplay(0);
        if (display == 0) throw new WindowUnavailableException($"cannot open the display '{name}': no X server answers there");
        try
        {
            EnsureOpenGl(display, name);
        }
        catch
        {
            closeDisplay(display);
            throw;
        }
        return new HeldDisplay(display, closeDisplay);
    }

    private sealed class HeldDisplay(nint display, delegate* unmanaged<nint, int> closeDisplay) : IDisposable
    {
        private nint open = display;

        public void Dispose()
        {
            if (open == 0 || closeDisplay == null) return;
            closeDisplay(open);
            open = 0;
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
