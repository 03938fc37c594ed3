using System.Collections;
using Vorlix.Engine.Scene;
using Vorlix.Engine.Time;

namespace Vorlix.Engine.Routines;

/// <summary>
/// Steps timed routines between frames. Every wait but end-of-frame lasts at least one frame; end-of-frame
/// resumes after the drawing of the frame it was yielded in. A seconds-wait ends on the first frame whose
/// game time reaches its end; a wait that follows another seconds-wait counts from the end of the earlier
/// one, so a run of 0.06 s waits keeps its pace at any frame rate.
/// </summary>
public sealed class RoutineRunner(GameTime time)
{
    // Frame times are sums of floats: allow for rounding when a wait ends exactly on a frame.
    private const double Tolerance = 1e-6;

    private readonly List<Routine> routines = new();

    public int RunningCount => routines.Count;

    internal Routine Start(Component owner, IEnumerator body)
    {
        var routine = new Routine(owner, body);
        Step(routine, time.Time);
        if (routine.IsRunning) routines.Add(routine);
        return routine;
    }

    /// <summary>Resumes routines waiting for the next frame, for elapsed time or for an operation.</summary>
    public void ResumeFrameWaits() => ResumeWhere(static kind => kind != RoutineWaitKind.EndOfFrame);

    public void ResumeEndOfFrameWaits() => ResumeWhere(static kind => kind == RoutineWaitKind.EndOfFrame);

    /// <summary>
    /// How soon, in real seconds, a routine resumes: zero when one resumes in the next frame (waiting for it, for the end
    /// of a frame, or for an operation that is done); otherwise until the earliest seconds-wait ends; null when every routine
    /// waits for an operation (which the main thread learns of through a post) or for time that stands still.
    /// </summary>
    public TimeSpan? UntilNextDue()
    {
        TimeSpan? soonest = null;
        foreach (var routine in routines)
        {
            if (!routine.IsRunning) continue;
            if (UntilDue(routine) is not { } due) continue;
            if (due == TimeSpan.Zero) return due;
            if (soonest is null || due < soonest) soonest = due;
        }
        return soonest;
    }

    private TimeSpan? UntilDue(Routine routine)
    {
        switch (routine.WaitKind)
        {
            case RoutineWaitKind.Seconds:
                var gameSeconds = routine.WaitEnd - time.Time - Tolerance;
                if (gameSeconds <= 0) return TimeSpan.Zero;
                return time.TimeScale > 0f ? TimeSpan.FromSeconds(gameSeconds / time.TimeScale) : null;
            case RoutineWaitKind.Operation:
                return routine.Operation!.IsDone ? TimeSpan.Zero : null;
            default:
                return TimeSpan.Zero;
        }
    }

    internal void StopAllOf(Component owner)
    {
        foreach (var routine in routines)
            if (routine.Owner == owner) routine.Stop();
    }

    private void ResumeWhere(Func<RoutineWaitKind, bool> kindFilter)
    {
        var count = routines.Count;
        for (var i = 0; i < count; i++)
        {
            var routine = routines[i];
            if (!routine.IsRunning || !kindFilter(routine.WaitKind) || !IsDue(routine)) continue;
            // Lateness carried on is under a frame: waits held back by the one-frame minimum must not
            // build up a debt that cuts later waits short.
            var baseTime = routine.WaitKind == RoutineWaitKind.Seconds ? Math.Max(routine.WaitEnd, time.Time - time.DeltaTime) : time.Time;
            Step(routine, baseTime);
        }
        routines.RemoveAll(static r => !r.IsRunning);
    }

    private bool IsDue(Routine routine)
    {
        if (routine.WaitKind == RoutineWaitKind.EndOfFrame) return true;
        if (time.FrameCount <= routine.YieldFrame) return false;
        return routine.WaitKind switch
        {
            RoutineWaitKind.Seconds => time.Time + Tolerance >= routine.WaitEnd,
            RoutineWaitKind.Operation => routine.Operation!.IsDone,
            _ => true,
        };
    }

    private void Step(Routine routine, double baseTime)
    {
        if (routine.Owner.Destroyed || !routine.Body.MoveNext())
        {
            routine.Stop();
            return;
        }
        routine.YieldFrame = time.FrameCount;
        switch (routine.Body.Current)
        {
            case Wait.SecondsWait seconds:
                routine.WaitKind = RoutineWaitKind.Seconds;
                routine.WaitEnd = baseTime + seconds.Duration;
                break;
            case Wait.EndOfFrameWait:
                routine.WaitKind = RoutineWaitKind.EndOfFrame;
                break;
            case Wait.OperationWait operation:
                routine.WaitKind = RoutineWaitKind.Operation;
                routine.Operation = operation.Operation;
                break;
            default:
                routine.WaitKind = RoutineWaitKind.NextFrame;
                break;
        }
    }
}
