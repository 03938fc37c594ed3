namespace Vorlix.Engine.Input;

/// <summary>Writes one frame of input: the window's mouse and keys, or a script.</summary>
public interface IInputSource
{
    void Poll(InputState state, long frame);

    /// <summary>True once a finite source (a script) has nothing more to play.</summary>
    bool IsFinished { get; }
}
