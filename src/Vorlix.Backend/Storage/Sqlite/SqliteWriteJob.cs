using Microsoft.Data.Sqlite;

namespace Vorlix.Backend.Storage.Sqlite;

/// <summary>A write waiting for the writer; its caller learns the outcome only once its transaction has committed.</summary>
internal abstract class SqliteWriteJob
{
    private Exception? failure;

    /// <summary>Runs inside the batch's transaction; throwing undoes only this job's changes.</summary>
    public abstract void Run(SqliteConnection connection, SqliteTransaction transaction);

    /// <summary>The job failed on its own; the rest of its batch goes on.</summary>
    public void Failed(Exception error) => failure = error;

    /// <summary>The batch has committed: hand over the result, or the job's own failure.</summary>
    public void Committed()
    {
        if (failure is null) Succeed();
        else Fail(failure is SqliteException database ? new StoreUnavailableException("the database failed a write", database) : failure);
    }

    /// <summary>The whole batch was lost, so this job's changes are too.</summary>
    public abstract void Fail(Exception error);

    protected abstract void Succeed();
}
