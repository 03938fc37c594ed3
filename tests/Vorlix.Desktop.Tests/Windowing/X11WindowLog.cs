using Vorlix.Engine.Raylib.Windowing;

namespace Vorlix.Desktop.Tests.Windowing;

/// <summary>
/// Hears of every top-level window made, sized and shown on a display with no window manager, from the moment it is
/// made: what another program's windows did, seen the way a player would see it.
/// </summary>
internal sealed unsafe class X11WindowLog : IDisposable
{
    private const long SubstructureNotifyMask = 1L << 19;
    private const int CreateNotify = 16;
    private const int MapNotify = 19;
    private const int ConfigureNotify = 22;
    /// <summary>An X event is a union the size of 24 longs.</summary>
    private const int EventBytes = 24 * sizeof(long);

    private readonly X11Api x;
    private readonly nint display;
    private readonly Dictionary<nint, (int Width, int Height)> sizes = new();

    public X11WindowLog(string displayName)
    {
        x = X11Api.Load() ?? throw new InvalidOperationException("the X library is not installed");
        display = x.Open(displayName);
        if (display == 0) throw new InvalidOperationException($"no X server answers on {displayName}");
        x.SelectInput(display, x.DefaultRootWindow(display), (nint)SubstructureNotifyMask);
        x.Sync(display, 0);
    }

    /// <summary>How many windows were made, shown or hidden.</summary>
    public int Created { get; private set; }

    /// <summary>The size each window had as it was shown, in the order they were shown.</summary>
    public List<(int Width, int Height)> ShownAt { get; } = new();

    /// <summary>Takes in what the server has said so far.</summary>
    public void Read()
    {
        x.Sync(display, 0);
        var xEvent = stackalloc byte[EventBytes];
        while (x.Pending(display) > 0)
        {
            x.NextEvent(display, xEvent);
            // Every one of these three carries the window at the same place; the first two carry its size too.
            var window = *(nint*)(xEvent + 40);
            var size = (*(int*)(xEvent + 56), *(int*)(xEvent + 60));
            switch (*(int*)xEvent)
            {
                case CreateNotify:
                    Created++;
                    sizes[window] = size;
                    break;
                case ConfigureNotify:
                    sizes[window] = size;
                    break;
                case MapNotify:
                    ShownAt.Add(sizes.GetValueOrDefault(window));
                    break;
            }
        }
    }

    public void Dispose() => x.CloseDisplay(display);
}
