/*
 * Run only stores the typed result; the awaiting caller receives it when Succeed completes the
 * task after the commit.
 */
using Microsoft.Data.Sqlite;

namespace Vorlix.Backend.Storage.Sqlite;

internal sealed class SqliteWriteJob<T>(Func<SqliteConnection, SqliteTransaction, T> work) : SqliteWriteJob
{
    /// <summary>
    /// Continuations run asynchronously, so a caller's code cannot hold up the writer completing
    /// the batch.
    /// </summary>
    private readonly TaskCompletionSource<T> completion = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private T? result;

    public Task<T> Task => completion.Task;

    public override void Run(SqliteConnection connection, SqliteTransaction transaction) => result = work(connection, transaction);

    public override void Fail(Exception error) => completion.TrySetException(error);

    protected override void Succeed() => completion.TrySetResult(result!);
}
