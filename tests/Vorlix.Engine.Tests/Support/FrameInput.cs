using System.Numerics;
using Vorlix.Engine.Input;

namespace Vorlix.Engine.Tests.Support;

/// <summary>The fixture's input, written by the test for the coming frame only.</summary>
public sealed class FrameInput
{
    private readonly EngineFixture engine;
    private Action<InputState>? next;

    public FrameInput(EngineFixture engine)
    {
        this.engine = engine;
        engine.Host.Input = new LoggingInputSource(engine.Log)
        {
            OnPoll = (state, _) =>
            {
                next?.Invoke(state);
                next = null;
            },
        };
    }

    /// <summary>Steps one frame with the given input.</summary>
    public void Frame(Action<InputState>? input = null)
    {
        next = input;
        engine.Step();
    }

    /// <summary>A press in one frame and a release in the next.</summary>
    public void Tap(Vector2 press, Vector2 release)
    {
        Frame(s => s.Press(press));
        Frame(s => s.Release(release));
    }
}
