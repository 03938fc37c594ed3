namespace Vorlix.Engine.Threading;

/// <summary>
/// Start-up work that must not queue: at the start the pool's threads are taken by the asset files, and work handed to
/// the pool would wait behind them while the window waits for it.
/// </summary>
public static class OwnThread
{
    public static Task<T> Run<T>(Func<T> work) =>
        Task.Factory.StartNew(work, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
}
