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

    internal void CancelAllOf(Component owner)
    {
        foreach (var call in calls)
            if (call.Owner == owner) call.Cancel();
    }
}
