using System.Runtime.InteropServices;

namespace Vorlix.Engine.Raylib.Windowing;

/// <summary>Posts the window a message that does nothing, which ends the wait for its next message.</summary>
internal sealed partial class Win32Wakeup(nint window) : IWindowWakeup
{
    private const uint NullMessage = 0;

    public void Wake() => PostMessage(window, NullMessage, 0, 0);

    public void Dispose() { }

    [LibraryImport("user32.dll", EntryPoint = "PostMessageW")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool PostMessage(nint window, uint message, nint wParam, nint lParam);
}
