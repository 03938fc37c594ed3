using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Vorlix.Engine.Raylib.Windowing;

/// <summary>
/// Tells when the X server says part of the game's window must be drawn again: it was uncovered, or mapped again.
/// Without a compositor the server keeps no picture of a covered window; with one such events do not come at all.
/// It listens on an X connection of its own, since the window library hands out no such events.
/// </summary>
internal sealed unsafe class X11Exposures : IDisposable
{
    private const string X11 = "libX11.so.6";
    private const long ExposureMask = 1L << 15;
    private const int Expose = 12;
    private const nint AnyPropertyType = 0;
    /// <summary>An X event is a union the size of 24 longs.</summary>
    private const int EventBytes = 24 * sizeof(long);

    private readonly Api x;
    private nint display;

    private X11Exposures(Api x, nint display)
    {
        this.x = x;
        this.display = display;
    }

    /// <param name="displayName">The X display, such as ":1"; null is the one DISPLAY names.</param>
    /// <returns>A watch on this process's window of that title, or null when there is no X display or no such window.</returns>
    public static X11Exposures? Watch(string title, string? displayName = null)
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad(X11, out var library)) return null;
        var x = new Api(library);
        var display = OpenDisplay(x, displayName);
        if (display == 0) return null;
        var window = FindOwnWindow(x, display, title);
        if (window == 0)
        {
            x.CloseDisplay(display);
            return null;
        }
        x.SelectInput(display, window, (nint)ExposureMask);
        x.Flush(display);
        return new X11Exposures(x, display);
    }

    /// <summary>Reads the events that came since the last call.</summary>
    /// <returns>True when any of them asked for the window to be drawn again.</returns>
    public bool TakeExposed()
    {
        if (display == 0) return false;
        var exposed = false;
        var xEvent = stackalloc byte[EventBytes];
        while (x.Pending(display) > 0)
        {
            x.NextEvent(display, xEvent);
            exposed |= *(int*)xEvent == Expose;
        }
        return exposed;
    }

    private static nint OpenDisplay(Api x, string? name)
    {
        if (name is null) return x.OpenDisplay(0);
        var bytes = System.Text.Encoding.ASCII.GetBytes(name + "\0");
        fixed (byte* text = bytes) return x.OpenDisplay((nint)text);
    }

    public void Dispose()
    {
        if (display == 0) return;
        x.CloseDisplay(display);
        display = 0;
    }

    /// <summary>
    /// The window that carries this process's id and the title, searched from the root down (under a window manager's
    /// frame too). Windows of other programs may vanish during the search; the errors that makes are ignored meanwhile,
    /// since the X library's own handler would end the process.
    /// </summary>
    private static nint FindOwnWindow(Api x, nint display, string title)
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

    private static nint Search(Api x, nint display, nint window, nint pidAtom, string title, int depth)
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

    private static bool IsOwn(Api x, nint display, nint window, nint pidAtom, string title)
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

    /// <summary>The few X library calls used, looked up once.</summary>
    private sealed class Api(nint library)
    {
        public readonly delegate* unmanaged<nint, nint> OpenDisplay = (delegate* unmanaged<nint, nint>)Export(library, "XOpenDisplay");
        public readonly delegate* unmanaged<nint, int> CloseDisplay = (delegate* unmanaged<nint, int>)Export(library, "XCloseDisplay");
        public readonly delegate* unmanaged<nint, nint> DefaultRootWindow = (delegate* unmanaged<nint, nint>)Export(library, "XDefaultRootWindow");
        public readonly delegate* unmanaged<nint, nint, nint*, nint*, nint*, uint*, int> QueryTree =
            (delegate* unmanaged<nint, nint, nint*, nint*, nint*, uint*, int>)Export(library, "XQueryTree");
        public readonly delegate* unmanaged<nint, nint, nint, nint, nint, int, nint, nint*, int*, nint*, nint*, nint*, int> GetWindowProperty =
            (delegate* unmanaged<nint, nint, nint, nint, nint, int, nint, nint*, int*, nint*, nint*, nint*, int>)Export(library, "XGetWindowProperty");
        public readonly delegate* unmanaged<nint, nint, nint*, int> FetchName = (delegate* unmanaged<nint, nint, nint*, int>)Export(library, "XFetchName");
        public readonly delegate* unmanaged<nint, nint, nint, int> SelectInput = (delegate* unmanaged<nint, nint, nint, int>)Export(library, "XSelectInput");
        public readonly delegate* unmanaged<nint, int> Pending = (delegate* unmanaged<nint, int>)Export(library, "XPending");
        public readonly delegate* unmanaged<nint, byte*, int> NextEvent = (delegate* unmanaged<nint, byte*, int>)Export(library, "XNextEvent");
        public readonly delegate* unmanaged<nint, int> Flush = (delegate* unmanaged<nint, int>)Export(library, "XFlush");
        public readonly delegate* unmanaged<nint, int, int> Sync = (delegate* unmanaged<nint, int, int>)Export(library, "XSync");
        public readonly delegate* unmanaged<nint, int> Free = (delegate* unmanaged<nint, int>)Export(library, "XFree");
        public readonly delegate* unmanaged<delegate* unmanaged[Cdecl]<nint, nint, int>, delegate* unmanaged[Cdecl]<nint, nint, int>> SetErrorHandler =
            (delegate* unmanaged<delegate* unmanaged[Cdecl]<nint, nint, int>, delegate* unmanaged[Cdecl]<nint, nint, int>>)Export(library, "XSetErrorHandler");

        private readonly nint internAtom = Export(library, "XInternAtom");

        public nint InternAtom(nint display, string name, int onlyIfExists)
        {
            var bytes = System.Text.Encoding.ASCII.GetBytes(name + "\0");
            fixed (byte* text = bytes) return ((delegate* unmanaged<nint, byte*, int, nint>)internAtom)(display, text, onlyIfExists);
        }

        private static nint Export(nint library, string name) => NativeLibrary.GetExport(library, name);
    }
}
