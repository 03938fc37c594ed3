using System.Numerics;
using Raylib_cs;
using Vorlix.Engine.Input;
using static Raylib_cs.Raylib;

namespace Vorlix.Engine.Raylib.Input;

/// <summary>The window as the phone's screen: the left mouse button is the finger, Escape is the back key.</summary>
public sealed class RaylibInputSource : IInputSource
{
    public bool IsFinished => false;

    public void Poll(InputState state, long frame)
    {
        var position = PointerPosition();
        // A finger cannot stay down on a window the player has left; the drag ends where it was.
        if (state.PointerHeld && !IsWindowFocused()) state.LoseFocus();
        if (IsMouseButtonPressed(MouseButton.Left)) state.Press(position);
        // Checked as "not down" rather than "released this frame", so a release outside the window still lands.
        else if (state.PointerHeld && !IsMouseButtonDown(MouseButton.Left)) state.Release(position);
        else state.MovePointer(position);
        if (IsKeyPressed(KeyboardKey.Escape)) state.PressBack();
    }

    /// <summary>The engine counts pixels from the bottom-left corner; the window from the top-left.</summary>
    private static Vector2 PointerPosition()
    {
        var mouse = GetMousePosition();
        return new Vector2(mouse.X, GetScreenHeight() - mouse.Y);
    }
}
