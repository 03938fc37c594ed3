using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Vorlix.Engine.Raylib.Windowing;

/// <summary>Finds the game's window on a connection of our own, since the window library hands out no X handles.</summary>
internal static unsafe class X11OwnWindow
{
    private const nint AnyPropertyType = 0;

    /// <param name="displayName">The X display, such as ":1"; null is the one DISPLAY names.</param>
    /// <returns>A new connection and this process's window of that title on it; null when there is no X display or no such window.</returns>
    public static (X11Api X, nint Display, nint Window)? Connect(string title, string? displayName)
    {
        if (X11Api.Load() is not { } x) return null;
        var display = x.Open(displayName);
        if (display == 0) return null;
        var window = Find(x, display, title);
        if (window != 0) return (x, display, window);
        x.CloseDisplay(display);
        return null;
    }

    /// <summary>
    /// The window that carries this process's id and the title, searched from the root down (under a window manager's
    /// frame too). Windows of other programs may vanish during the search; the errors that makes are ignored meanwhile,
    /// since the X library's own handler would end the process.
    /// </summary>
    public static nint Find(X11Api x, nint display, string title)
    {
        var previous = x.SetErrorHandler(&IgnoreError);
        try
        {
            var pidAtom = x.InternAtom(display, "_NET_WM_PID", 1);
            return pidAtom == 0 ? 0 : Search(x, display, x.DefaultRootWindow(display), pidAtom, title, depth: 0);
        }
        finally
        {
            x.Sync(display, 0);
            x.SetErrorHandler(previous);
        }
    }

    private static nint Search(X11Api x, nint display, nint window, nint pidAtom, string title, int depth)
    {
        const int deepest = 3;
        if (depth > 0 && IsOwn(x, display, window, pidAtom, title)) return window;
        if (depth == deepest) return 0;
        nint root, parent, children;
        uint count;
        if (x.QueryTree(display, window, &root, &parent, &children, &count) == 0) return 0;
        try
        {
            for (var i = 0; i < count; i++)
            {
                var found = Search(x, display, ((nint*)children)[i], pidAtom, title, depth + 1);
                if (found != 0) return found;
            }
            return 0;
        }
        finally
        {
            if (children != 0) x.Free(children);
        }
    }

    private static bool IsOwn(X11Api x, nint display, nint window, nint pidAtom, string title)
    {
        nint type, items, after, data;
        int format;
        if (x.GetWindowProperty(display, window, pidAtom, 0, 1, 0, AnyPropertyType, &type, &format, &items, &after, &data) != 0 || data == 0) return false;
        var pid = format == 32 && items == 1 ? *(nint*)data : -1;
        x.Free(data);
        if (pid != Environment.ProcessId) return false;
        nint name;
        if (x.FetchName(display, window, &name) == 0 || name == 0) return false;
        var own = Marshal.PtrToStringUTF8(name) == title;
        x.Free(name);
        return own;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int IgnoreError(nint display, nint error) => 0;
}
