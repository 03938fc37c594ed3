using Vorlix.Engine.Threading;

namespace Vorlix.Desktop.Startup;

/// <summary>
/// Work started on a worker thread whose disposable products outlive it. Disposing waits for the work, finished or
/// failed, then disposes what it kept, the last made first: nothing it started is left running, even when the work
/// failed halfway or its result was never asked for.
/// </summary>
internal sealed class BackgroundStart<T> : IDisposable
{
    private readonly StartedParts kept = new();
    private readonly Task<T> work;

    /// <param name="start">Runs on a worker; it hands everything it makes that must be disposed to <see cref="Keep"/>.</param>
    public BackgroundStart(Func<BackgroundStart<T>, T> start) => work = OwnThread.Run(() => start(this));

    /// <summary>Waits for the work; its own exception is thrown, not a wrapped one.</summary>
    public T Result => work.GetAwaiter().GetResult();

    public TItem Keep<TItem>(TItem item) where TItem : IDisposable => kept.Keep(item);

    public void Dispose()
    {
        ((IAsyncResult)work).AsyncWaitHandle.WaitOne();
        kept.Dispose();
    }
}
