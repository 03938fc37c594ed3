using System.Numerics;
using Vorlix.Engine.Input;

namespace Vorlix.Game.Tests.Support;

/// <summary>An input source that tests drive between frames: queued actions apply on the next frame.</summary>
public sealed class ScriptedPointer : IInputSource
{
    private readonly Queue<Action<InputState>> pending = new();

    public bool IsFinished => false;

    public void Press(Vector2 screen) => pending.Enqueue(s => s.Press(screen));
    public void Move(Vector2 screen) => pending.Enqueue(s => s.MovePointer(screen));
    public void Release(Vector2 screen) => pending.Enqueue(s => s.Release(screen));
    public void LoseFocus() => pending.Enqueue(static s => s.LoseFocus());
    public void Back() => pending.Enqueue(static s => s.PressBack());
    public void Key(Key key) => pending.Enqueue(s => s.PressKey(key));
    public void GainFocus() => pending.Enqueue(static s => s.GainFocus());

    /// <summary>Types the text within one frame, as a paste does.</summary>
    public void Type(string text) => pending.Enqueue(s =>
    {
        foreach (var character in text) s.Type(character);
    });

    public void Poll(InputState state, long frame)
    {
        while (pending.Count > 0) pending.Dequeue()(state);
    }
}
