/*
 * Binds a handful of X library functions by name at run time, so a machine without the library
 * gets null from Load instead of a failed start. Load opens the library and passes its handle to
 * the constructor, whose field initializers resolve the exports into unmanaged function pointers.
 * Callers then open a display and pass that handle to the other calls. Two methods wrap the
 * exports that need text turned into C strings.
 */
using System.Runtime.InteropServices;
using System.Text;

namespace Vorlix.Engine.Raylib.Windowing;

/// <summary>The few X library calls used on connections of our own to the X server, looked up once.</summary>
internal sealed unsafe class X11Api(nint library)
{
    private const string X11 = "libX11.so.6";

    /// <returns>The X library, or null off Linux or where it is not installed.</returns>
    public static X11Api? Load() => OperatingSystem.IsLinux() && NativeLibrary.TryLoad(X11, out var library) ? new X11Api(library) : null;

    /// <summary>
    /// Every export is resolved during construction, and GetExport throws when a name is missing,
    /// so Load can throw here rather than return null.
    /// </summary>
    public readonly delegate* unmanaged<nint, nint> OpenDisplay = (delegate* unmanaged<nint, nint>)Export(library, "XOpenDisplay");
    public readonly delegate* unmanaged<nint, int> CloseDisplay = (delegate* unmanaged<nint, int>)Export(library, "XCloseDisplay");
    public readonly delegate* unmanaged<nint, nint> DefaultRootWindow = (delegate* unmanaged<nint, nint>)Export(library, "XDefaultRootWindow");
    /// <summary>
    /// Returns 0 on failure. The child array it hands back belongs to the caller, who releases it
    /// with Free.
    /// </summary>
    public readonly delegate* unmanaged<nint, nint, nint*, nint*, nint*, uint*, int> QueryTree =
        (delegate* unmanaged<nint, nint, nint*, nint*, nint*, uint*, int>)Export(library, "XQueryTree");
    /// <summary>
    /// Returns 0 on success, the reverse of QueryTree, and its data must also go to Free.
    /// </summary>
    public readonly delegate* unmanaged<nint, nint, nint, nint, nint, int, nint, nint*, int*, nint*, nint*, nint*, int> GetWindowProperty =
        (delegate* unmanaged<nint, nint, nint, nint, nint, int, nint, nint*, int*, nint*, nint*, nint*, int>)Export(library, "XGetWindowProperty");
    public readonly delegate* unmanaged<nint, nint, nint*, int> FetchName = (delegate* unmanaged<nint, nint, nint*, int>)Export(library, "XFetchName");
    public readonly delegate* unmanaged<nint, nint, nint, int> SelectInput = (delegate* unmanaged<nint, nint, nint, int>)Export(library, "XSelectInput");
    public readonly delegate* unmanaged<nint, int> Pending = (delegate* unmanaged<nint, int>)Export(library, "XPending");
    /// <summary>
    /// Blocks while the queue is empty, so check Pending first; the buffer must hold a whole X
    /// event, 24 longs.
    /// </summary>
    public readonly delegate* unmanaged<nint, byte*, int> NextEvent = (delegate* unmanaged<nint, byte*, int>)Export(library, "XNextEvent");
    public readonly delegate* unmanaged<nint, int> Flush = (delegate* unmanaged<nint, int>)Export(library, "XFlush");
    public readonly delegate* unmanaged<nint, int, int> Sync = (delegate* unmanaged<nint, int, int>)Export(library, "XSync");
    public readonly delegate* unmanaged<nint, nint, int, nint, byte*, int> SendEvent =
        (delegate* unmanaged<nint, nint, int, nint, byte*, int>)Export(library, "XSendEvent");
    public readonly delegate* unmanaged<nint, int> Free = (delegate* unmanaged<nint, int>)Export(library, "XFree");
    /// <summary>
    /// The handler applies to the whole process, not one display; the call returns the previous one
    /// so that it can be put back.
    /// </summary>
    public readonly delegate* unmanaged<delegate* unmanaged[Cdecl]<nint, nint, int>, delegate* unmanaged[Cdecl]<nint, nint, int>> SetErrorHandler =
        (delegate* unmanaged<delegate* unmanaged[Cdecl]<nint, nint, int>, delegate* unmanaged[Cdecl]<nint, nint, int>>)Export(library, "XSetErrorHandler");

    private readonly nint internAtom = Export(library, "XInternAtom");

    /// <summary>
    /// With onlyIfExists at 1 the result is 0 when no such atom exists; with 0 the atom is created.
    /// </summary>
    public nint InternAtom(nint display, string name, int onlyIfExists)
    {
        var bytes = Encoding.ASCII.GetBytes(name + "\0");
        fixed (byte* text = bytes) return ((delegate* unmanaged<nint, byte*, int, nint>)internAtom)(display, text, onlyIfExists);
    }

    /// <param name="name">The X display, such as ":1"; null is the one DISPLAY names.</param>
    /// <returns>A new connection, or 0 when the display cannot be opened.</returns>
    public nint Open(string? name)
    {
        if (name is null) return OpenDisplay(0);
        // C reads up to a zero byte, which .NET strings do not supply to the encoder, hence the
        // one appended.
        var bytes = Encoding.ASCII.GetBytes(name + "\0");
        fixed (byte* text = bytes) return OpenDisplay((nint)text);
    }

    private static nint Export(nint library, string name) => NativeLibrary.GetExport(library, name);
}
