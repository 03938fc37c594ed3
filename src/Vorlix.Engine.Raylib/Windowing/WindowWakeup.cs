using static Raylib_cs.Raylib;

namespace Vorlix.Engine.Raylib.Windowing;

internal static unsafe class WindowWakeup
{
    /// <summary>A wake-up for the open window; null where the window system offers none we can reach (macOS, no X connection).</summary>
    public static IWindowWakeup? Open()
    {
        if (OperatingSystem.IsWindows()) return new Win32Wakeup((nint)GetWindowHandle());
        if (OperatingSystem.IsLinux()) return X11Wakeup.Open(RaylibWindow.Title);
        return null;
    }
}
