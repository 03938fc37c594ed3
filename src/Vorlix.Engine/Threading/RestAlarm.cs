namespace Vorlix.Engine.Threading;

/// <summary>
/// Wakes a main thread that sleeps between frames: when the time it may sleep is up, or at once when <see cref="Ring"/> is
/// called (work was posted for it, the process was asked to quit). How to wake it is the platform's. A ring while the
/// main thread is awake is dropped, since the main thread looks at its work before it sleeps again; it must arm the
/// alarm before that last look, so that no ring falls between. The time is kept by a thread of its own, which costs
/// less per rest than a pool timer's two thread hops.
/// </summary>
public sealed class RestAlarm : IDisposable
{
    private readonly object gate = new();
    private readonly Action wake;
    private readonly TimeProvider clock;
    private bool armed;
    private bool disposed;
    private long deadline;

    /// <param name="wake">Ends the main thread's sleep; called at most once per <see cref="Arm"/>, from the alarm's thread or a ringing one.</param>
    /// <param name="clock">Whose time the rest's length is measured in; the system's unless a test moves it.</param>
    public RestAlarm(Action wake, TimeProvider? clock = null)
    {
        this.wake = wake;
        this.clock = clock ?? TimeProvider.System;
        new Thread(Watch) { IsBackground = true, Name = "Rest alarm" }.Start();
    }

    /// <summary>The main thread is about to sleep, for <paramref name="longest"/> at most.</summary>
    public void Arm(TimeSpan longest)
    {
        lock (gate)
        {
            armed = true;
            deadline = clock.GetTimestamp() + (long)(longest.TotalSeconds * clock.TimestampFrequency);
            Monitor.Pulse(gate);
        }
    }

    /// <summary>The main thread is awake again, whatever woke it.</summary>
    public void Disarm()
    {
        lock (gate) armed = false;
    }

    /// <summary>Wakes the main thread now, if it sleeps or is about to. Safe to call from any thread.</summary>
    public void Ring()
    {
        lock (gate)
        {
            if (!armed) return;
            armed = false;
        }
        wake();
    }

    public void Dispose()
    {
        lock (gate)
        {
            disposed = true;
            Monitor.Pulse(gate);
        }
    }

    private void Watch()
    {
        while (WaitForDeadline()) wake();
    }

    /// <returns>True once an armed deadline has passed; false once disposed.</returns>
    private bool WaitForDeadline()
    {
        lock (gate)
        {
            while (!disposed)
            {
                if (!armed)
                {
                    Monitor.Wait(gate);
                    continue;
                }
                var left = clock.GetElapsedTime(clock.GetTimestamp(), deadline);
                if (left <= TimeSpan.Zero)
                {
                    armed = false;
                    return true;
                }
                // Rounded up: a wait rounded down to no milliseconds would spin through the last one.
                Monitor.Wait(gate, (int)Math.Ceiling(left.TotalMilliseconds));
            }
            return false;
        }
    }
}
