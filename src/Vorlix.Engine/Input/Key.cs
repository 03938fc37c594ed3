namespace Vorlix.Engine.Input;

/// <summary>
/// The keys the game can ask about. The names are the window library's own key names, so that a replay's
/// <c>key NAME</c> and the window's keyboard mean the same key without a table to keep in step.
/// </summary>
public enum Key
{
    Escape,
    Enter,
    KpEnter,
    Space,
    Tab,
    Backspace,
    Delete,
    Insert,
    Home,
    End,
    PageUp,
    PageDown,
    Left,
    Right,
    Up,
    Down,
    LeftShift,
    RightShift,
    LeftControl,
    RightControl,
    LeftAlt,
    RightAlt,
    Zero,
    One,
    Two,
    Three,
    Four,
    Five,
    Six,
    Seven,
    Eight,
    Nine,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
}
