/*
 * Opens, hides and closes bare X windows through direct libX11 calls, so tests can control what
 * lies on a display. The constructor makes the connection that the other methods share; Map
 * returns the window handle that Unmap takes. Both sync before returning, so the server has
 * handled the change by the time the test goes on.
 */
using System.Runtime.InteropServices;
using System.Text;

namespace Vorlix.Desktop.Tests.Windowing;

/// <summary>A plain X client that opens windows the way the window library does: named, and marked with this process's id.</summary>
internal sealed unsafe class X11TestClient : IDisposable
{
    private const string X11 = "libX11.so.6";
    private const int PropModeReplace = 0;
    private const nint XaCardinal = 6;

    private readonly nint display;

    public X11TestClient(string displayName)
    {
        // Xlib expects a C string, hence the added zero byte. The array is pinned only for the
        // duration of the call.
        fixed (byte* name = Encoding.ASCII.GetBytes(displayName + "\0")) display = XOpenDisplay(name);
        if (display == 0) throw new InvalidOperationException($"no X server answers on {displayName}");
    }

    /// <summary>A mapped window at the top-left corner, carrying this process's id when <paramref name="ownPid"/>.</summary>
    public nint Map(string title, int width, int height, bool ownPid)
    {
        var root = XDefaultRootWindow(display);
        var window = XCreateSimpleWindow(display, root, 0, 0, (uint)width, (uint)height, 0, 0, 0);
        fixed (byte* name = Encoding.UTF8.GetBytes(title + "\0")) XStoreName(display, window, name);
        if (ownPid)
        {
            // Xlib reads format 32 property data as C longs, not 32-bit integers, so the id is
            // widened to nint; with a plain int, a 64-bit Xlib would read past it.
            nint pid = Environment.ProcessId;
            fixed (byte* atomName = "_NET_WM_PID\0"u8) XChangeProperty(display, window, XInternAtom(display, atomName, 0), XaCardinal, 32, PropModeReplace, (byte*)&pid, 1);
        }
        XMapWindow(display, window);
        // Requests are buffered on the client side. XSync sends them and waits for the server to
        // process them; the 0 keeps queued events instead of discarding them.
        XSync(display, 0);
        return window;
    }

    public void Unmap(nint window)
    {
        XUnmapWindow(display, window);
        XSync(display, 0);
    }

    /// <summary>
    /// Closing the connection also destroys the windows made through it, so tests need not unmap
    /// them first.
    /// </summary>
    public void Dispose() => XCloseDisplay(display);

    [DllImport(X11)] private static extern nint XOpenDisplay(byte* name);
    [DllImport(X11)] private static extern int XCloseDisplay(nint display);
    [DllImport(X11)] private static extern nint XDefaultRootWindow(nint display);
    /// <summary>
    /// Window handles and pixel values are C unsigned longs in Xlib, so they are passed as nint.
    /// </summary>
    [DllImport(X11)] private static extern nint XCreateSimpleWindow(nint display, nint parent, int x, int y, uint width, uint height, uint border, nint borderPixel, nint background);
    [DllImport(X11)] private static extern int XStoreName(nint display, nint window, byte* name);
    [DllImport(X11)] private static extern nint XInternAtom(nint display, byte* name, int onlyIfExists);
    [DllImport(X11)] private static extern int XChangeProperty(nint display, nint window, nint property, nint type, int format, int mode, byte* data, int elements);
    [DllImport(X11)] private static extern int XMapWindow(nint display, nint window);
    [DllImport(X11)] private static extern int XUnmapWindow(nint display, nint window);
    [DllImport(X11)] private static extern int XSync(nint display, int discard);
}
