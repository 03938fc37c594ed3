/*
 * Runs whole server hosts against a real PostgreSQL database to check how they create, upgrade and
 * refuse a schema, and how they live through an outage. The first three tests take their options
 * from BackendShape.WithPostgres, start hosts through RunningBackend and then look into the same
 * database directly through options.Database. The outage test creates a database of its own and
 * drops it at the end, because it has to shut out connections to it. The private helpers open
 * connections and run plain SQL for all of them; whoever calls OpenAsync disposes the connection.
 */
using System.Net;
using System.Security.Cryptography;
using Npgsql;
using Vorlix.Backend.Contracts.Routes;
using Vorlix.Backend.Storage.Postgres;
using Vorlix.Backend.Tests.Support;

namespace Vorlix.Backend.Tests.Shared;

[Trait(BackendShape.StoreTrait, BackendShape.Shared)]
public sealed class PostgresTests
{
    [SharedServicesFact]
    public async Task ServersStartingTogetherOnAnEmptySchemaMigrateItOnce()
    {
        using var folder = new TempFolder();
        var options = BackendShape.WithPostgres(RunningBackend.OptionsFor(folder));

        // All three hosts share one set of options, so their migrations race on the same schema.
        // WhenAll passes on the failure of any start, so a host that lost the race and threw would
        // fail the test here.
        var hosts = await Task.WhenAll(Enumerable.Range(0, 3).Select(_ => RunningBackend.StartHostAsync(options)));
        foreach (var host in hosts) await host.DisposeAsync();

        await using var connection = await OpenAsync(options.Database!);
        // The list is compared exactly and in order, so a migration that adds a table needs its
        // name added here.
        Assert.Equal(["admin_events", "players", "runs", "schema_migrations", "statistics", "user_data"],
            await StringsAsync(connection, "SELECT table_name FROM information_schema.tables WHERE table_schema = current_schema() ORDER BY 1"));
        // Each version must appear once, starting at 2. A new migration step has to be added to
        // this list too. The cast to text is needed because StringsAsync reads strings only.
        Assert.Equal(["2", "3", "4", "5", "6"], await StringsAsync(connection, "SELECT version::text FROM schema_migrations ORDER BY version"));
    }

    [SharedServicesFact]
    public async Task ADatabaseOfTheStepBeforeBoardsHadVersionsKeepsItsValuesOnTheAllTimeBoard()
    {
        using var folder = new TempFolder();
        var options = BackendShape.WithPostgres(RunningBackend.OptionsFor(folder));
        await using (var connection = await OpenAsync(options.Database!))
        {
            // The history table has to exist before the loop below can record its steps in it.
            await ExecuteAsync(connection, PostgresMigrations.CreateHistory);
            // Replays the steps up to 5 and records each one, so the host finds a database at
            // version 5 and has only the later steps left to run.
            foreach (var step in PostgresMigrations.All.Where(static step => step.Version <= 5))
                await ExecuteAsync(connection, $"{step.Sql}; INSERT INTO schema_migrations VALUES ({step.Version}, 'before', now())");
            // The statistics row is inserted without a version. The last check of the test expects
            // the migrated row to carry version 0.
            await ExecuteAsync(connection, """
                INSERT INTO players (id, device_id, display_name, created_at) VALUES ('p1', 'old-device-1', 'Old Timer', now());
                INSERT INTO statistics (player_id, name, value, reached_order) VALUES ('p1', 'USER_HIGHSCORE', 77, 1)
                """);
        }

        await using var host = await RunningBackend.StartHostAsync(options);
        using var client = new HttpClient { Timeout = RunningBackend.Patience };
        var calls = new BackendCalls(client, host.BaseAddress);
        // With createAccount false the login can only succeed by finding the player inserted above
        // through the old device id.
        var ticket = (await calls.LogInAsync("old-device-1", createAccount: false)).SessionTicket;

        Assert.Equal([("Old Timer", 77)], (await calls.TopAsync(ticket)).Entries.Select(static e => (e.DisplayName!, e.Value)));
        await using var migrated = await OpenAsync(options.Database!);
        Assert.Equal(["USER_HIGHSCORE 0 77"], await StringsAsync(migrated, "SELECT name || ' ' || version || ' ' || value FROM statistics"));
    }

    [SharedServicesFact]
    public async Task ADatabaseOfANewerServerIsLeftAloneAndFailsTheStart()
    {
        using var folder = new TempFolder();
        var options = BackendShape.WithPostgres(RunningBackend.OptionsFor(folder));
        // A complete first start creates the schema and its history, so the row added next is the
        // only thing the second start can object to.
        await (await RunningBackend.StartHostAsync(options)).DisposeAsync();
        // Version 99 lies far above the 6 a current server records. RETURNING gives StringsAsync a
        // row to read.
        await using (var connection = await OpenAsync(options.Database!))
            await StringsAsync(connection, "INSERT INTO schema_migrations VALUES (99, 'from the future', now()) RETURNING 'x'");

        var error = await Assert.ThrowsAsync<BackendStartupException>(() => RunningBackend.StartHostAsync(options));

        Assert.Contains("version 99", error.Message, StringComparison.Ordinal);
    }

    [SharedServicesFact]
    public async Task WhileTheDatabaseRefusesConnectionsCallsAre503RanksStayAndTheServerRecoversByItself()
    {
        // The name goes into the SQL unquoted, where PostgreSQL folds it to lower case, while the
        // connection string and the datname comparison use it as it is. Lower-case digits keep all
        // of them equal.
        var name = "outage_" + RandomNumberGenerator.GetHexString(12, lowercase: true);
        await AdministerAsync($"CREATE DATABASE {name}");
        try
        {
            // Copies the shared connection string and changes only the database, so server and
            // credentials stay the same.
            var database = new NpgsqlConnectionStringBuilder(BackendShape.Postgres) { Database = name }.ConnectionString;
            await using var backend = await RunningBackend.StartAsync(options => BackendShape.WithRedis(options with
            {
                Database = database,
                TicketKey = Convert.ToBase64String(RandomNumberGenerator.GetBytes(32)),
            }));
            var ann = await backend.Calls.NewPlayerAsync("db-outage-device-ann", "Ann");
            await backend.Calls.SubmitAsync(ann.SessionTicket, 70);

            // The order matters: the first statement stops new connections but leaves open ones
            // alive, and the second ends those. The other way round, the server could reconnect in
            // between.
            await AdministerAsync($"ALTER DATABASE {name} ALLOW_CONNECTIONS false",
                $"SELECT pg_terminate_backend(pid) FROM pg_stat_activity WHERE datname = '{name}'");

            using (var login = await backend.Calls.SendAsync(HttpMethod.Post, BackendRoutes.LoginDevice, null, """{"deviceId":"db-outage-device-bob","createAccount":true}"""))
                await Problem.AssertAsync(login, HttpStatusCode.ServiceUnavailable, "database");
            using (var data = await backend.Calls.SendAsync(HttpMethod.Get, BackendRoutes.UserData, ann.SessionTicket))
                await Problem.AssertAsync(data, HttpStatusCode.ServiceUnavailable, "database");
            // The parts are the overall status, the database and the leaderboards, in that order.
            // One failing part is enough to make the whole unavailable.
            Assert.Equal(("unavailable", "unavailable", "ok"), await HealthParts.ReadAsync(backend));
            // Nothing can change the ranks while no write commits: they are still current.
            Assert.Equal(70, (await backend.Calls.AroundAsync(ann.SessionTicket)).Entries.Single().Value);

            // The host is not restarted, so the calls below succeed only if it reconnects by
            // itself.
            await AdministerAsync($"ALTER DATABASE {name} ALLOW_CONNECTIONS true");

            // The same device was refused during the outage; now its account can be created.
            var bob = await backend.Calls.NewPlayerAsync("db-outage-device-bob", "Bob");
            await backend.Calls.SubmitAsync(bob.SessionTicket, 90);
            Assert.Equal(["Bob", "Ann"], (await backend.Calls.TopAsync(ann.SessionTicket)).Entries.Select(e => e.DisplayName));
            Assert.Equal(("ok", "ok", "ok"), await HealthParts.ReadAsync(backend));
        }
        finally
        {
            // Runs after the backend has been disposed, since that happens on leaving the try
            // block. FORCE ends sessions still open, which would otherwise make the drop fail.
            await AdministerAsync($"DROP DATABASE IF EXISTS {name} WITH (FORCE)");
        }
    }

    /// <summary>
    /// Sends each statement as a command of its own, in the order given, over one connection to the
    /// shared database. CREATE DATABASE and DROP DATABASE cannot run inside a transaction block, so
    /// they must not be joined with others into one text.
    /// </summary>
    private static async Task AdministerAsync(params string[] statements)
    {
        await using var connection = await OpenAsync(BackendShape.Postgres!);
        foreach (var sql in statements)
        {
            await using var command = new NpgsqlCommand(sql, connection);
            await command.ExecuteNonQueryAsync();
        }
    }

    private static async Task<NpgsqlConnection> OpenAsync(string connectionString)
    {
        var connection = new NpgsqlConnection(connectionString);
        await connection.OpenAsync();
        return connection;
    }

    /// <summary>
    /// The text may hold several statements separated by semicolons, as the upgrade test uses it.
    /// </summary>
    private static async Task ExecuteAsync(NpgsqlConnection connection, string sql)
    {
        await using var command = new NpgsqlCommand(sql, connection);
        await command.ExecuteNonQueryAsync();
    }

    /// <summary>
    /// Collects the first column of each row. GetString does not convert, so other types must be
    /// cast in the SQL, and a null would throw.
    /// </summary>
    private static async Task<List<string>> StringsAsync(NpgsqlConnection connection, string sql)
    {
        await using var command = new NpgsqlCommand(sql, connection);
        await using var reader = await command.ExecuteReaderAsync();
        var strings = new List<string>();
        while (await reader.ReadAsync()) strings.Add(reader.GetString(0));
        return strings;
    }
}
