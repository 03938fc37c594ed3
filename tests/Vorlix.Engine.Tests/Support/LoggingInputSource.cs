using Vorlix.Engine.Input;

namespace Vorlix.Engine.Tests.Support;

/// <summary>Notes each poll in a hook log, then lets the test write the frame's input.</summary>
public sealed class LoggingInputSource(HookLog log) : IInputSource
{
    public Action<InputState, long>? OnPoll { get; set; }
    public bool IsFinished => false;

    public void Poll(InputState state, long frame)
    {
        log.Add("Poll", frame);
        OnPoll?.Invoke(state, frame);
    }
}
