namespace Vorlix.Engine.Input;

public enum InputScriptAction
{
    Down,
    Move,
    Up,
    Back,
    FocusLost,
    /// <summary>The window has the focus again.</summary>
    FocusGained,
    End,
    /// <summary>A key pressed and released within the frame.</summary>
    Key,
    /// <summary>One typed character.</summary>
    Type,
    /// <summary>Save the frame, freshly drawn, as a PNG of the given name in the data folder.</summary>
    Shot,
}
