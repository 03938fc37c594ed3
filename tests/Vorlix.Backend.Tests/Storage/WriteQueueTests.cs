/*
 * Checks that writes sharing one commit of SqliteWriteQueue succeed or fail separately. One write
 * blocks the queue while four more line up behind it: a good one, one that throws after its
 * insert, a duplicate, and another good one. Each caller must get its own outcome, and the table
 * must end up with the two good rows only. The order of the calls is part of the test, because the
 * duplicate is one only if the row it repeats went in first.
 */
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Logging.Abstractions;
using Vorlix.Backend.Storage;
using Vorlix.Backend.Storage.Sqlite;
using Vorlix.Backend.Tests.Support;

namespace Vorlix.Backend.Tests.Storage;

public sealed class WriteQueueTests : IDisposable
{
    private readonly TempFolder folder = new();

    [Fact]
    public async Task AWriteThatFailsUndoesOnlyItselfInTheCommitItShares()
    {
        var database = new SqliteConnectionFactory(folder.File("queue.db"));
        SqliteSchema.Initialise(database, TimeProvider.System);
        await using var queue = new SqliteWriteQueue(database, NullLogger.Instance);
        // Opened only after all the writes are queued; earlier, some of them might be committed
        // before the rest arrive. The wait on it is limited by Patience, so a failing test cannot
        // block the writer for good.
        using var release = new ManualResetEventSlim();

        // The first write holds the writer, so that the next three wait and then go into one commit together.
        var holding = queue.RunAsync((_, _) => release.Wait(RunningBackend.Patience), CancellationToken.None);
        var before = queue.RunAsync((c, t) => Insert(c, t, "before"), CancellationToken.None);
        // The result type is written out because a lambda that only throws gives the compiler
        // nothing to infer it from.
        var failing = queue.RunAsync<int>((c, t) =>
        {
            Insert(c, t, "failing");
            throw new InvalidOperationException("this write fails after its insert");
        }, CancellationToken.None);
        // Repeats the device of the first queued insert, so the database itself refuses it, unlike
        // the write above, which fails in its own code.
        var duplicate = queue.RunAsync((c, t) => Insert(c, t, "before"), CancellationToken.None);
        var after = queue.RunAsync((c, t) => Insert(c, t, "after"), CancellationToken.None);
        release.Set();

        await Task.WhenAll(holding, before, after);
        await Assert.ThrowsAsync<InvalidOperationException>(() => failing);
        // A database refusal of a single write (here a duplicate) reaches its caller as the store being unable to write.
        await Assert.ThrowsAsync<StoreUnavailableException>(() => duplicate);
        using var connection = database.Open();
        using var command = connection.CreateCommand();
        // The inner query sorts the names, giving "after,before". The row "failing" must be
        // missing although its insert had already run.
        command.CommandText = "SELECT group_concat(device_id, ',') FROM (SELECT device_id FROM players ORDER BY device_id)";
        Assert.Equal("after,before", command.ExecuteScalar());
    }

    public void Dispose()
    {
        // Pooled connections would otherwise keep the database file open while the folder is
        // deleted.
        SqliteConnection.ClearAllPools();
        folder.Dispose();
    }

    /// <summary>
    /// Uses the device as the player's id too, so a repeated device breaks uniqueness. The command
    /// must carry the queue's transaction, since Microsoft.Data.Sqlite refuses a command without it
    /// while one is open on the connection.
    /// </summary>
    private static int Insert(SqliteConnection connection, SqliteTransaction transaction, string device)
    {
        using var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = "INSERT INTO players (id, device_id, created_at) VALUES ($device, $device, 't')";
        command.Parameters.AddWithValue("$device", device);
        return command.ExecuteNonQuery();
    }
}
