using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Vorlix.Engine.Raylib.Windowing;

/// <summary>Whether the last read of input brought anything the game or the loop would act on.</summary>
internal static class WindowInput
{
    private static readonly KeyboardKey[] Keys = Enum.GetValues<KeyboardKey>().Where(static key => key != KeyboardKey.Null).ToArray();
    private static readonly MouseButton[] Buttons = Enum.GetValues<MouseButton>();

    /// <param name="focused">Whether the window had the focus before.</param>
    public static bool Arrived(bool focused) =>
        WindowShouldClose() || IsWindowResized() || IsWindowFocused() != focused || PointerMoved() || AnyButton() || AnyKey();

    private static bool PointerMoved()
    {
        var moved = GetMouseDelta();
        return moved.X != 0 || moved.Y != 0 || GetMouseWheelMove() != 0;
    }

    private static bool AnyButton()
    {
        foreach (var button in Buttons)
            if (IsMouseButtonPressed(button) || IsMouseButtonReleased(button)) return true;
        return false;
    }

    private static bool AnyKey()
    {
        foreach (var key in Keys)
            if (IsKeyPressed(key) || IsKeyReleased(key) || IsKeyPressedRepeat(key)) return true;
        return false;
    }
}
