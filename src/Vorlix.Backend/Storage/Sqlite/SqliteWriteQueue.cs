using System.Threading.Channels;
using Microsoft.Data.Sqlite;

namespace Vorlix.Backend.Storage.Sqlite;

/// <summary>
/// The one writer of the database. Writes that arrive while a commit is on its way to the disk wait and then
/// share the next commit (group commit), each inside its own savepoint so that one failing write undoes only
/// itself. With synchronous FULL every commit reaches the disk before any of its writers is answered.
/// </summary>
internal sealed class SqliteWriteQueue : IAsyncDisposable
{
    // Enough to amortise one disk flush over many writes while keeping each batch's transaction short.
    private const int MaxBatch = 256;
    private const int MaxWaiting = 16 * 1024;

    // Another process holding the file (a backup, an operator's shell) delays a commit by up to this much.
    private const int BusyTimeoutMilliseconds = 5000;

    private readonly Channel<SqliteWriteJob> jobs = Channel.CreateBounded<SqliteWriteJob>(
        new BoundedChannelOptions(MaxWaiting) { SingleReader = true, FullMode = BoundedChannelFullMode.Wait });
    private readonly SqliteConnection connection;
    private readonly ILogger logger;
    private readonly Task writer;

    public SqliteWriteQueue(SqliteConnectionFactory database, ILogger logger)
    {
        this.logger = logger;
        connection = database.Open();
        using (var command = connection.CreateCommand())
        {
            command.CommandText = $"PRAGMA synchronous = FULL; PRAGMA busy_timeout = {BusyTimeoutMilliseconds}";
            command.ExecuteNonQuery();
        }
        writer = Task.Run(WriteAllAsync);
    }

    /// <summary>Queues a write. Once queued it runs even if the caller gives up, so that no half-known outcome exists.</summary>
    public async Task<T> RunAsync<T>(Func<SqliteConnection, SqliteTransaction, T> work, CancellationToken cancellationToken)
    {
        var job = new SqliteWriteJob<T>(work);
        try
        {
            await jobs.Writer.WriteAsync(job, cancellationToken);
        }
        catch (ChannelClosedException ex)
        {
            throw new StoreUnavailableException("the server is stopping", ex);
        }
        return await job.Task;
    }

    public async ValueTask DisposeAsync()
    {
        jobs.Writer.TryComplete();
        await writer;
        await connection.DisposeAsync();
    }

    private async Task WriteAllAsync()
    {
        var batch = new List<SqliteWriteJob>(MaxBatch);
        while (await jobs.Reader.WaitToReadAsync())
        {
            while (batch.Count < MaxBatch && jobs.Reader.TryRead(out var job)) batch.Add(job);
            Commit(batch);
            batch.Clear();
        }
    }

    private void Commit(List<SqliteWriteJob> batch)
    {
        try
        {
            using var transaction = connection.BeginTransaction(deferred: false);
            foreach (var job in batch) RunInSavepoint(job, transaction);
            transaction.Commit();
        }
        catch (Exception ex)
        {
            logger.LogError(ex, "A commit of {Count} writes failed", batch.Count);
            var lost = ex is SqliteException database ? new StoreUnavailableException("the database failed a commit", database) : ex;
            foreach (var job in batch) job.Fail(lost);
            return;
        }
        foreach (var job in batch) job.Committed();
    }

    private static void RunInSavepoint(SqliteWriteJob job, SqliteTransaction transaction)
    {
        const string savepoint = "job";
        transaction.Save(savepoint);
        try
        {
            job.Run(transaction.Connection!, transaction);
            transaction.Release(savepoint);
        }
        catch (Exception ex)
        {
            // Should the undo itself fail, the batch's own handler gives up the whole batch.
            transaction.Rollback(savepoint);
            transaction.Release(savepoint);
            job.Failed(ex);
        }
    }
}
