using System.Runtime.InteropServices;

namespace Vorlix.Desktop.Startup;

/// <summary>
/// On Windows the game is a windowed program, which starts without a console: started from one, it attaches to it,
/// so that --version, a refused setting and the log lines reach it as they do elsewhere. Output the caller sent to a
/// file or a pipe stays there.
/// </summary>
internal static class ParentConsole
{
    private const int AttachParentProcess = -1;
    private const int StandardOutput = -11;

    public static void Attach()
    {
        if (!OperatingSystem.IsWindows() || GetStdHandle(StandardOutput) != 0) return;
        // Fails when there is no console to attach to (started from the desktop): then there is nobody to write to.
        AttachConsole(AttachParentProcess);
    }

    [DllImport("kernel32.dll")]
    private static extern nint GetStdHandle(int handle);

    [DllImport("kernel32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static extern bool AttachConsole(int processId);
}
