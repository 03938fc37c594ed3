using System.Numerics;
using System.Text;
using Raylib_cs;
using Vorlix.Engine.Input;
using static Raylib_cs.Raylib;

namespace Vorlix.Engine.Raylib.Input;

/// <summary>
/// The window as the phone's screen: the left mouse button is the finger, Escape is the back key.
/// It needs no window until it is polled, so it can be made on a worker while the window opens.
/// </summary>
public sealed class RaylibInputSource : IInputSource
{
    // The engine's key names are the window library's, so the table is built by name, which takes milliseconds.
    private readonly (Key Key, KeyboardKey Window)[] keys =
        Enum.GetValues<Key>().Select(static key => (key, Enum.Parse<KeyboardKey>(key.ToString()))).ToArray();

    // The window opens with the focus; a display without a window manager takes it away at once, as it should.
    private bool focused = true;

    public bool IsFinished => false;

    public void Poll(InputState state, long frame)
    {
        PollFocus(state);
        PollPointer(state);
        PollKeys(state);
        PollTyping(state);
    }

    /// <summary>Reports the moments the window loses and regains the focus; losing it also ends a drag where it was.</summary>
    private void PollFocus(InputState state)
    {
        var now = IsWindowFocused();
        if (now == focused) return;
        focused = now;
        if (now) state.GainFocus();
        else state.LoseFocus();
    }

    private static void PollPointer(InputState state)
    {
        var position = PointerPosition();
        if (IsMouseButtonPressed(MouseButton.Left)) state.Press(position);
        // Checked as "not down" rather than "released this frame", so a release outside the window still lands.
        else if (state.PointerHeld && !IsMouseButtonDown(MouseButton.Left)) state.Release(position);
        else state.MovePointer(position);
    }

    private void PollKeys(InputState state)
    {
        state.SetModifiers(
            shift: IsKeyDown(KeyboardKey.LeftShift) || IsKeyDown(KeyboardKey.RightShift),
            control: IsKeyDown(KeyboardKey.LeftControl) || IsKeyDown(KeyboardKey.RightControl));
        foreach (var (key, window) in keys)
            if (IsKeyPressed(window) || (Repeats(key) && IsKeyPressedRepeat(window))) state.PressKey(key);
    }

    /// <summary>Held arrows and erasers repeat, as in any text field; Escape or Enter held must act once.</summary>
    private static bool Repeats(Key key) => key is Key.Left or Key.Right or Key.Up or Key.Down or Key.Backspace or Key.Delete;

    private static void PollTyping(InputState state)
    {
        for (var codepoint = GetCharPressed(); codepoint != 0; codepoint = GetCharPressed()) TypeCodepoint(state, codepoint);
        // A paste is typing the clipboard; the field that takes it filters what it cannot hold.
        if (state.ControlHeld && state.WasKeyPressed(Key.V) && GetClipboardText_() is { Length: > 0 } pasted)
            foreach (var character in pasted) state.Type(character);
    }

    private static void TypeCodepoint(InputState state, int codepoint)
    {
        if (!Rune.IsValid(codepoint)) return;
        Span<char> utf16 = stackalloc char[2];
        var length = new Rune(codepoint).EncodeToUtf16(utf16);
        for (var i = 0; i < length; i++) state.Type(utf16[i]);
    }

    /// <summary>The engine counts pixels from the bottom-left corner; the window from the top-left.</summary>
    private static Vector2 PointerPosition()
    {
        var mouse = GetMousePosition();
        return new Vector2(mouse.X, GetScreenHeight() - mouse.Y);
    }
}
