using System.Numerics;
using Vorlix.Engine.Input;

namespace Vorlix.Bench;

/// <summary>A pointer that presses once and then walks a closed path one point per frame, until told to let go.</summary>
public sealed class DragPointer : IInputSource
{
    private Vector2[] path = [];
    private int next;
    private bool pressPending;
    private bool releasePending;

    public Vector2 Position { get; private set; }
    public bool IsFinished => false;

    public void PressAt(Vector2 screen)
    {
        Position = screen;
        pressPending = true;
    }

    /// <summary>Lets go where the pointer is on the next frame, and stays still after it.</summary>
    public void Release()
    {
        releasePending = true;
        path = [];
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
        if (releasePending)
        {
            releasePending = false;
            state.Release(Position);
            return;
        }
        if (path.Length == 0) return;
        Position = path[next];
        next = (next + 1) % path.Length;
        state.MovePointer(Position);
    }
}
