using System.Numerics;

namespace Vorlix.Engine.Input;

/// <summary>
/// Per-frame pointer and key state, written by an input source and read by the game.
/// Screen positions are pixels with the origin at the bottom-left corner and y growing upward.
/// </summary>
public sealed class InputState
{
    /// <summary>More is dropped: a frame's typing, or a paste, never needs more than a text field holds.</summary>
    public const int MaxTypedPerFrame = 256;

    private readonly bool[] keysPressed = new bool[Enum.GetValues<Key>().Length];
    private readonly char[] typed = new char[MaxTypedPerFrame];
    private int typedCount;

    public bool PointerDown { get; private set; }
    public bool PointerHeld { get; private set; }
    public bool PointerUp { get; private set; }
    public Vector2 PointerPosition { get; private set; }
    /// <summary>Position of the first touch; with a mouse, the pointer itself.</summary>
    public Vector2 FirstTouchPosition => PointerPosition;
    public bool MultiTouchEnabled { get; set; } = true;
    /// <summary>The back key is Escape.</summary>
    public bool BackPressed => WasKeyPressed(Key.Escape);
    /// <summary>Held by the player's keyboard; a replay holds no modifiers.</summary>
    public bool ShiftHeld { get; private set; }
    public bool ControlHeld { get; private set; }
    /// <summary>The characters typed this frame, in order (a paste arrives here as typing).</summary>
    public ReadOnlySpan<char> TypedText => typed.AsSpan(0, typedCount);
    /// <summary>A replay asked for this frame to be saved as a picture of this file name.</summary>
    public string? RequestedShot { get; private set; }
    /// <summary>The window lost focus this frame; a held pointer is released with it.</summary>
    public bool FocusLost { get; private set; }
    /// <summary>The window has the focus again this frame.</summary>
    public bool FocusGained { get; private set; }
    /// <summary>The press of this frame landed on a button, so world picking should ignore it.</summary>
    public bool PressCapturedByUi { get; internal set; }

    /// <summary>Starts a frame: edges of the last frame end, the held state carries over.</summary>
    public void BeginFrame()
    {
        PointerDown = false;
        PointerUp = false;
        Array.Clear(keysPressed);
        typedCount = 0;
        RequestedShot = null;
        FocusLost = false;
        FocusGained = false;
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

    public void PressBack() => PressKey(Key.Escape);

    /// <summary>True when the key went down this frame, or repeated while held where the source repeats it.</summary>
    public bool WasKeyPressed(Key key) => keysPressed[(int)key];

    public void PressKey(Key key) => keysPressed[(int)key] = true;

    public void SetModifiers(bool shift, bool control)
    {
        ShiftHeld = shift;
        ControlHeld = control;
    }

    public void Type(char character)
    {
        if (typedCount < typed.Length) typed[typedCount++] = character;
    }

    public void RequestShot(string fileName) => RequestedShot = fileName;

    public void GainFocus() => FocusGained = true;

    public void LoseFocus()
    {
        FocusLost = true;
        Release(PointerPosition);
    }
}
