namespace Vorlix.Engine.Raylib.Windowing;

/// <summary>
/// Sends the game's window a client message of our own from an X connection of our own. Sent to no event mask, it goes
/// to the connection that made the window, the window library's, which wakes from its wait for events and ignores it.
/// </summary>
internal sealed unsafe class X11Wakeup : IWindowWakeup
{
    private const int ClientMessage = 33;
    /// <summary>An X event is a union the size of 24 longs.</summary>
    private const int EventBytes = 24 * sizeof(long);
    // Offsets of XClientMessageEvent's fields on a 64-bit system.
    private const int WindowOffset = 32;
    private const int MessageTypeOffset = 40;
    private const int FormatOffset = 48;

    private readonly Lock gate = new();
    private readonly X11Api x;
    private readonly nint window;
    private readonly nint messageType;
    private nint display;

    private X11Wakeup(X11Api x, nint display, nint window, nint messageType)
    {
        this.x = x;
        this.display = display;
        this.window = window;
        this.messageType = messageType;
    }

    /// <param name="displayName">The X display, such as ":1"; null is the one DISPLAY names.</param>
    /// <returns>A wake-up for this process's window of that title, or null when there is no X display or no such window.</returns>
    public static X11Wakeup? Open(string title, string? displayName = null)
    {
        if (!Environment.Is64BitProcess || X11OwnWindow.Connect(title, displayName) is not { } connection) return null;
        var (x, display, window) = connection;
        return new X11Wakeup(x, display, window, x.InternAtom(display, "VORLIX_BLOCKS_WAKE", 0));
    }

    public void Wake()
    {
        var message = stackalloc byte[EventBytes];
        new Span<byte>(message, EventBytes).Clear();
        *(int*)message = ClientMessage;
        *(nint*)(message + WindowOffset) = window;
        *(nint*)(message + MessageTypeOffset) = messageType;
        *(int*)(message + FormatOffset) = 32;
        // One connection, used by the alarm's thread and the posting ones: the X library wants one caller at a time.
        lock (gate)
        {
            if (display == 0) return;
            x.SendEvent(display, window, 0, 0, message);
            x.Flush(display);
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            if (display == 0) return;
            x.CloseDisplay(display);
            display = 0;
        }
    }
}
