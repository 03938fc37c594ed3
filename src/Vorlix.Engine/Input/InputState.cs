using System.Numerics;

namespace Vorlix.Engine.Input;

/// <summary>
/// Per-frame pointer and key state, written by an input source and read by the game.
/// Screen positions are pixels with the origin at the bottom-left corner and y growing upward.
/// </summary>
public sealed class InputState
{
    public bool PointerDown { get; private set; }
    public bool PointerHeld { get; private set; }
    public bool PointerUp { get; private set; }
    public Vector2 PointerPosition { get; private set; }
    /// <summary>Position of the first touch; with a mouse, the pointer itself.</summary>
    public Vector2 FirstTouchPosition => PointerPosition;
    public bool MultiTouchEnabled { get; set; } = true;
    public bool BackPressed { get; private set; }
    /// <summary>The window lost focus this frame; a held pointer is released with it.</summary>
    public bool FocusLost { get; private set; }
    /// <summary>The press of this frame landed on a button, so world picking should ignore it.</summary>
    public bool PressCapturedByUi { get; internal set; }

    /// <summary>Starts a frame: edges of the last frame end, the held state carries over.</summary>
    public void BeginFrame()
    {
        PointerDown = false;
        PointerUp = false;
        BackPressed = false;
        FocusLost = false;
        PressCapturedByUi = false;
    }

    public void MovePointer(Vector2 position) => PointerPosition = position;

    public void Press(Vector2 position)
    {
        PointerPosition = position;
        if (PointerHeld) return;
        PointerDown = true;
        PointerHeld = true;
    }

    public void Release(Vector2 position)
    {
        PointerPosition = position;
        if (!PointerHeld) return;
        PointerUp = true;
        PointerHeld = false;
    }

    public void PressBack() => BackPressed = true;

    public void LoseFocus()
    {
        FocusLost = true;
        Release(PointerPosition);
    }
}
