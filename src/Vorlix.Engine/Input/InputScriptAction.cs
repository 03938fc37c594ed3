namespace Vorlix.Engine.Input;

public enum InputScriptAction
{
    Down,
    Move,
    Up,
    Back,
    FocusLost,
    End,
}
