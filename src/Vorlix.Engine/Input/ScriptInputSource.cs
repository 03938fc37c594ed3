/*
 * Feeds scripted events into InputState as Poll is called with rising frame numbers. The list must
 * be sorted by frame, as InputScript.Parse returns it, because each poll stops at the first event
 * not yet due.
 */
using System.Numerics;
using Vorlix.Engine.Rendering;

namespace Vorlix.Engine.Input;

/// <summary>Plays an input script frame by frame in place of the mouse.</summary>
public sealed class ScriptInputSource(IReadOnlyList<InputScriptEvent> events, Screen screen) : IInputSource
{
    private int next;

    public bool IsFinished { get; private set; } = events.Count == 0;

    public void Poll(InputState state, long frame)
    {
        while (next < events.Count && events[next].Frame <= frame)
        {
            Apply(events[next], state);
            next++;
        }
        // Needs a poll past the last event's frame: with that event at 90, Poll(90) applies it and
        // Poll(91) finishes.
        if (next >= events.Count && (events.Count == 0 || frame > events[^1].Frame)) IsFinished = true;
    }

    private void Apply(InputScriptEvent scripted, InputState state)
    {
        var position = ToScreen(scripted.WindowPosition);
        // End has no case: it changes no input, and its frame only delays IsFinished.
        switch (scripted.Action)
        {
            case InputScriptAction.Down: state.Press(position); break;
            case InputScriptAction.Move: state.MovePointer(position); break;
            case InputScriptAction.Up: state.Release(position); break;
            case InputScriptAction.Back: state.PressBack(); break;
            case InputScriptAction.FocusLost: state.LoseFocus(); break;
            case InputScriptAction.FocusGained: state.GainFocus(); break;
            case InputScriptAction.Key: state.PressKey(scripted.Key); break;
            case InputScriptAction.Type: state.Type(scripted.Character); break;
            case InputScriptAction.Shot: state.RequestShot(scripted.ShotName!); break;
        }
    }

    /// <summary>
    /// Moves the origin from top-left to bottom-left: at height 800, window y 270 becomes 530.
    /// </summary>
    private Vector2 ToScreen(Vector2 window) => new(window.X, screen.Height - window.Y);
}
