/*
 * Names the pointer states UiEventSystem assigns and Button tints.
 */
namespace Vorlix.Engine.UI;

public enum ButtonState
{
    /// <summary>
    /// Zero value, so new buttons start here.
    /// </summary>
    Normal,
    Hover,
    Pressed,
}
