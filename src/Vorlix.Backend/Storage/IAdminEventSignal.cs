namespace Vorlix.Backend.Storage;

/// <summary>Tells a running server that admin events may have been added, so that it reads them then instead of on a quick timer.</summary>
internal interface IAdminEventSignal : IAsyncDisposable
{
    /// <summary>
    /// Completes once events may have been added since the last wait returned, or when <paramref name="timeout"/> has passed;
    /// at once while the signal cannot tell, so that the caller polls.
    /// </summary>
    /// <returns>False when the timeout passed with no sign of a change.</returns>
    Task<bool> WaitAsync(TimeSpan timeout, CancellationToken cancellationToken);
}
