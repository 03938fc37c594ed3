namespace Vorlix.Backend.Storage;

/// <summary>
/// Wakes one waiter when something may have changed. A raise while nobody waits is kept for the next wait; raises
/// after a wait returned wake the wait after it, so that a change is never lost between a wake and the read it causes.
/// </summary>
internal sealed class ChangeSignal(TimeProvider timer)
{
    private TaskCompletionSource raised = NewSource();

    public void Raise() => Volatile.Read(ref raised).TrySetResult();

    /// <returns>True when raised, false when <paramref name="timeout"/> passed on the timer first.</returns>
    public async Task<bool> WaitAsync(TimeSpan timeout, CancellationToken cancellationToken)
    {
        var current = Volatile.Read(ref raised);
        // A timeout is the usual outcome on a quiet server: no exception thrown for it.
        await current.Task.WaitAsync(timeout, timer, cancellationToken).ConfigureAwait(ConfigureAwaitOptions.SuppressThrowing);
        cancellationToken.ThrowIfCancellationRequested();
        if (!current.Task.IsCompleted) return false;
        Interlocked.CompareExchange(ref raised, NewSource(), current);
        return true;
    }

    private static TaskCompletionSource NewSource() => new(TaskCreationOptions.RunContinuationsAsynchronously);
}
