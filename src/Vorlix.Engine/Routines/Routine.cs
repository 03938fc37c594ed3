using System.Collections;
using Vorlix.Engine.Scene;

namespace Vorlix.Engine.Routines;

/// <summary>Handle of a running timed routine; stopping it ends the routine before its next step.</summary>
public sealed class Routine
{
    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        Body = body;
    }

    public Component Owner { get; }
    public bool IsRunning { get; private set; } = true;

    internal IEnumerator Body { get; }
    internal RoutineWaitKind WaitKind { get; set; }
    internal long YieldFrame { get; set; }
    /// <summary>Game time at which a seconds-wait ends; chained waits count from here, so overshoot is not lost.</summary>
    internal double WaitEnd { get; set; }
    internal IAsyncOperation? Operation { get; set; }

    public void Stop() => IsRunning = false;
}
