using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;

namespace Vorlix.Engine.Threading;

/// <summary>
/// Hands work from any thread to the main thread, which runs it once a frame with <see cref="RunPending"/>.
/// <see cref="Posted"/> tells a main thread that sleeps between frames to wake up for it.
/// </summary>
public sealed class MainThreadDispatcher(ILogger logger)
{
    private readonly ConcurrentQueue<Action> queue = new();

    /// <summary>Raised on the posting thread, after the action is queued.</summary>
    public event Action? Posted;

    /// <summary>Whether actions wait for the next <see cref="RunPending"/>.</summary>
    public bool HasPending => !queue.IsEmpty;

    /// <summary>Safe to call from any thread.</summary>
    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        queue.Enqueue(action);
        Posted?.Invoke();
    }

    /// <summary>Runs, in order, the actions queued before this call; those they post wait for the next call.</summary>
    public void RunPending()
    {
        // Counting first keeps an action that re-posts itself from spinning this call forever.
        for (var remaining = queue.Count; remaining > 0 && queue.TryDequeue(out var action); remaining--)
        {
            Run(action);
        }
    }

    private void Run(Action action)
    {
        try
        {
            action();
        }
        catch (Exception ex)
        {
            // One faulty callback must not starve the rest of the frame's work.
            logger.LogError(ex, "A posted action failed");
        }
    }
}
