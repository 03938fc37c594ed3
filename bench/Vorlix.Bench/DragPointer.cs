using System.Numerics;
using Vorlix.Engine.Input;

namespace Vorlix.Bench;

/// <summary>A pointer that presses once and then, without releasing, walks a closed path one point per frame.</summary>
public sealed class DragPointer : IInputSource
{
    private Vector2[] path = [];
    private int next;
    private bool pressPending;

    public Vector2 Position { get; private set; }
    public bool IsFinished => false;

    public void PressAt(Vector2 screen)
    {
        Position = screen;
        pressPending = true;
    }

    public void Loop(Vector2[] points)
    {
        path = points;
        next = 0;
    }

    public void Poll(InputState state, long frame)
    {
        if (pressPending)
        {
            pressPending = false;
            state.Press(Position);
            return;
        }
        if (path.Length == 0) return;
        Position = path[next];
        next = (next + 1) % path.Length;
        state.MovePointer(Position);
    }
}
