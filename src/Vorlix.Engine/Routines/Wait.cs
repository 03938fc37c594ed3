namespace Vorlix.Engine.Routines;

/// <summary>
/// What a routine may yield. <c>yield return null</c> (or <see cref="NextFrame"/>) waits one frame;
/// <see cref="Seconds"/> waits scaled game time; <see cref="EndOfFrame"/> waits until the frame is drawn;
/// <see cref="Until"/> waits for an asynchronous operation.
/// </summary>
public abstract class Wait
{
    public static readonly Wait NextFrame = new NextFrameWait();
    public static readonly Wait EndOfFrame = new EndOfFrameWait();

    private protected Wait() { }

    public static Wait Seconds(float seconds) => new SecondsWait(seconds);
    public static Wait Until(IAsyncOperation operation) => new OperationWait(operation);

    internal sealed class NextFrameWait : Wait;
    internal sealed class EndOfFrameWait : Wait;
    internal sealed class SecondsWait(float seconds) : Wait
    {
        public float Duration { get; } = seconds;
    }
    internal sealed class OperationWait(IAsyncOperation operation) : Wait
    {
        public IAsyncOperation Operation { get; } = operation;
    }
}
