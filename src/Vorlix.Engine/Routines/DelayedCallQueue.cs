using Vorlix.Engine.Scene;
using Vorlix.Engine.Time;

namespace Vorlix.Engine.Routines;

/// <summary>Actions run once after seconds of real time, unaffected by the time scale.</summary>
public sealed class DelayedCallQueue(GameTime time)
{
    private const double Tolerance = 1e-6;
    private readonly List<DelayedCall> calls = new();

    public int PendingCount => calls.Count;

    internal DelayedCall Schedule(Component owner, float seconds, Action action)
    {
        var call = new DelayedCall(owner, time.UnscaledTime + seconds, action);
        calls.Add(call);
        return call;
    }

    public void RunDue()
    {
        var count = calls.Count;
        for (var i = 0; i < count; i++)
        {
            var call = calls[i];
            if (!call.IsPending || time.UnscaledTime + Tolerance < call.DueTime) continue;
            call.Cancel();
            call.Action();
        }
        calls.RemoveAll(static c => !c.IsPending);
    }

    /// <summary>Real seconds until the earliest pending call is due (zero when one is); null when none is pending.</summary>
    public TimeSpan? UntilNextDue()
    {
        double? soonest = null;
        foreach (var call in calls)
            if (call.IsPending && (soonest is null || call.DueTime < soonest)) soonest = call.DueTime;
        return soonest is { } due ? TimeSpan.FromSeconds(Math.Max(0, due - Tolerance - time.UnscaledTime)) : null;
    }

    internal void CancelAllOf(Component owner)
    {
        foreach (var call in calls)
            if (call.Owner == owner) call.Cancel();
    }
}
