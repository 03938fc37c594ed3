namespace Vorlix.Engine.Raylib.Windowing;

/// <summary>
/// Tells when the X server says part of the game's window must be drawn again: it was uncovered, or mapped again.
/// Without a compositor the server keeps no picture of a covered window; with one such events do not come at all.
/// It listens on an X connection of its own, since the window library hands out no such events.
/// </summary>
internal sealed unsafe class X11Exposures : IDisposable
{
    private const long ExposureMask = 1L << 15;
    private const int Expose = 12;
    /// <summary>An X event is a union the size of 24 longs.</summary>
    private const int EventBytes = 24 * sizeof(long);

    private readonly X11Api x;
    private nint display;

    private X11Exposures(X11Api x, nint display)
    {
        this.x = x;
        this.display = display;
    }

    /// <param name="displayName">The X display, such as ":1"; null is the one DISPLAY names.</param>
    /// <returns>A watch on this process's window of that title, or null when there is no X display or no such window.</returns>
    public static X11Exposures? Watch(string title, string? displayName = null)
    {
        if (X11OwnWindow.Connect(title, displayName) is not { } connection) return null;
        var (x, display, window) = connection;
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

    public void Dispose()
    {
        if (display == 0) return;
        x.CloseDisplay(display);
        display = 0;
    }
}
