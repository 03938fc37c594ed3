using Npgsql;

namespace Vorlix.Backend.Storage.Postgres;

/// <summary>
/// Wakes on the notification that every admin event sends as it commits, on <see cref="Channel"/> with the schema as
/// its payload (servers of other schemas may share the database), heard on a connection of its own that waits for
/// as long as the server runs. While that connection is down, waits end at once so that the caller polls, and it
/// connects again after a pause.
/// </summary>
internal sealed class PostgresAdminEventSignal : IAdminEventSignal
{
    public const string Channel = "vorlix_admin_events";
    private static readonly TimeSpan ReconnectPause = TimeSpan.FromSeconds(1);

    private readonly NpgsqlDataSource database;
    private readonly TimeProvider timer;
    private readonly ILogger logger;
    private readonly ChangeSignal changes;
    private readonly CancellationTokenSource stopping = new();
    private readonly Task listener;
    private volatile bool listening;

    public PostgresAdminEventSignal(NpgsqlDataSource database, TimeProvider timer, ILogger logger)
    {
        this.database = database;
        this.timer = timer;
        this.logger = logger;
        changes = new ChangeSignal(timer);
        listener = Task.Run(() => ListenWhileRunningAsync(stopping.Token));
    }

    public Task<bool> WaitAsync(TimeSpan timeout, CancellationToken cancellationToken) =>
        listening ? changes.WaitAsync(timeout, cancellationToken) : Task.FromResult(true);

    public async ValueTask DisposeAsync()
    {
        await stopping.CancelAsync();
        await listener.ConfigureAwait(ConfigureAwaitOptions.SuppressThrowing);
        stopping.Dispose();
    }

    private async Task ListenWhileRunningAsync(CancellationToken cancellationToken)
    {
        while (!cancellationToken.IsCancellationRequested)
        {
            try
            {
                await ListenAsync(cancellationToken);
            }
            catch (Exception ex) when (!cancellationToken.IsCancellationRequested)
            {
                listening = false;
                logger.LogDebug(ex, "Admin events are not heard from the database: polled until it answers");
                await Task.Delay(ReconnectPause, timer, cancellationToken);
            }
        }
    }

    private async Task ListenAsync(CancellationToken cancellationToken)
    {
        await using var connection = await database.OpenConnectionAsync(cancellationToken);
        await using (var schemaOf = PostgresCommands.Create(connection, "SELECT current_schema()"))
        {
            var schema = (string?)await schemaOf.ExecuteScalarAsync(cancellationToken);
            connection.Notification += (_, notification) =>
            {
                if (notification.Payload == schema) changes.Raise();
            };
        }
        await using (var listen = PostgresCommands.Create(connection, $"LISTEN {Channel}"))
            await listen.ExecuteNonQueryAsync(cancellationToken);
        listening = true;
        // What came while nobody listened is read now.
        changes.Raise();
        while (true) await connection.WaitAsync(cancellationToken);
    }
}
