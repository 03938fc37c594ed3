using Vorlix.Engine.Scene;

namespace Vorlix.Engine.Routines;

/// <summary>Handle of an action scheduled after real seconds; cancelling it before it runs drops it.</summary>
public sealed class DelayedCall
{
    internal DelayedCall(Component owner, double dueTime, Action action)
    {
        Owner = owner;
        DueTime = dueTime;
        Action = action;
    }

    public Component Owner { get; }
    public bool IsPending { get; private set; } = true;
    internal double DueTime { get; }
    internal Action Action { get; }

    public void Cancel() => IsPending = false;
}
