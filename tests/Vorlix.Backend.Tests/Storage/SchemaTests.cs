/*
 * Checks the SQLite file itself: its permissions, the tables and versions a start creates, the
 * migration of an older file, the refusal of a newer one, and the constraints on its rows. The
 * tests mostly build a database with SqliteSchema.Initialise or a server start, then inspect it
 * with plain SQL through Execute and Strings. Each test works in a temporary folder of its own,
 * since xUnit creates a new instance of the class for every test case. Dispose must release pooled
 * connections before that folder is deleted.
 */
using Microsoft.Data.Sqlite;
using Vorlix.Backend.Storage.Sqlite;
using Vorlix.Backend.Tests.Support;

namespace Vorlix.Backend.Tests.Storage;

[Trait(BackendShape.StoreTrait, BackendShape.Sqlite)]
public sealed class SchemaTests : IDisposable
{
    /// <summary>
    /// SQLite's primary result code for a broken constraint. Unique, foreign key and check
    /// violations share it, so one number serves all the cases.
    /// </summary>
    private const int ConstraintError = 19;
    /// <summary>
    /// The rejected and accepted statements below refer to 'p1' and 'device-1'. With another id
    /// here, rows meant to be accepted would fail for want of a player.
    /// </summary>
    private const string SeedPlayer = "INSERT INTO players (id, device_id, created_at) VALUES ('p1', 'device-1', '2026-01-01T00:00:00Z')";

    private readonly TempFolder folder = new();

    private string DatabasePath => folder.File("backend.db");

    [Fact]
    public async Task TheDatabaseAndItsLogAreTheOwnersAlone()
    {
        // File.GetUnixFileMode is not supported on Windows, so there the test passes without
        // checking anything.
        if (OperatingSystem.IsWindows()) return;
        await using var backend = await RunningBackend.StartAsync();
        // A login for a new device writes a player, which puts content in the write-ahead log. The
        // server has to be still running when the modes are read, because SQLite normally removes
        // the log when the last connection closes.
        await backend.Calls.LogInAsync("file-mode-device");

        var path = backend.DatabasePath;
        // The comparison is exact: read and write for the owner, so a single group or other bit
        // fails the test.
        var ownerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        Assert.Equal((ownerOnly, ownerOnly), (File.GetUnixFileMode(path), File.GetUnixFileMode(path + "-wal")));
    }

    [Fact]
    public async Task AStartCreatesTheTablesInWalModeAtTheLatestVersion()
    {
        // The empty block starts a host and stops it again, so the queries below see what a start
        // alone leaves on disk.
        await using (await RunningBackend.StartHostAsync(RunningBackend.OptionsFor(folder)))
        {
        }

        var path = RunningBackend.DatabasePathFor(folder);
        using var connection = new SqliteConnectionFactory(path).Open();
        // The sqlite_sequence table is SQLite's own and appears once a table uses AUTOINCREMENT. A
        // migration that adds a table must extend this list in name order, and any new migration
        // extends the versions below.
        Assert.Equal(["admin_events", "players", "runs", "schema_migrations", "sqlite_sequence", "statistics", "user_data"], Strings(connection, "SELECT name FROM sqlite_master WHERE type = 'table' ORDER BY name"));
        Assert.Equal(["wal"], Strings(connection, "PRAGMA journal_mode"));
        Assert.Equal(["1", "2", "3", "4", "5", "6"], Strings(connection, "SELECT version FROM schema_migrations ORDER BY version"));
    }

    [Fact]
    public void AFileOfTheFirstReleaseIsMigratedKeepingItsRows()
    {
        using (var old = new SqliteConnection($"Data Source={DatabasePath}"))
        {
            old.Open();
            // Only the first migration's SQL is run, on a plain connection, which gives the file
            // its oldest layout. The inserts without column lists depend on that layout: user_data
            // takes three values here but four after all migrations.
            Execute(old, SqliteMigrations.All[0].Sql);
            Execute(old, "INSERT INTO players (id, device_id, display_name, created_at) VALUES ('p1', 'device-1', '', 't'), ('p2', 'device-2', 'Ann', 't')");
            Execute(old, "INSERT INTO user_data VALUES ('p2', 'UserData', '{}')");
            Execute(old, "INSERT INTO statistics VALUES ('p2', 'USER_HIGHSCORE', 40)");
        }

        SqliteSchema.Initialise(new SqliteConnectionFactory(DatabasePath), TimeProvider.System);

        using var connection = new SqliteConnectionFactory(DatabasePath).Open();
        // COALESCE makes an empty name and a null one read alike, so 'p1:' holds whichever of the
        // two the migration leaves.
        Assert.Equal(["p1:", "p2:Ann"], Strings(connection, "SELECT id || ':' || COALESCE(display_name, '') FROM players ORDER BY id"));
        Assert.Equal(["1"], Strings(connection, "SELECT COUNT(*) FROM user_data WHERE player_id = 'p2'"));
        // The old row had no version; after the migration it must belong to version 0 with its
        // value of 40 unchanged.
        Assert.Equal(["40 0"], Strings(connection, "SELECT value || ' ' || version FROM statistics WHERE player_id = 'p2'"));
        Assert.Equal(["0"], Strings(connection, "SELECT COUNT(*) FROM pragma_foreign_key_check"));
    }

    [Fact]
    public void AFileOfANewerServerIsLeftAloneAndFailsTheStart()
    {
        var database = new SqliteConnectionFactory(DatabasePath);
        SqliteSchema.Initialise(database, TimeProvider.System);
        // Version 99 lies above the latest known one, 6, so the next Initialise meets a file that
        // is ahead of its own migrations.
        using (var connection = database.Open())
            Execute(connection, "INSERT INTO schema_migrations VALUES (99, 'from the future', 't')");

        var error = Assert.Throws<BackendStartupException>(() => SqliteSchema.Initialise(database, TimeProvider.System));

        Assert.Contains("version 99", error.Message, StringComparison.Ordinal);
    }

    // Each case: every statement but the last is accepted, the last breaks a rule the endpoints rely on.
    [Theory]
    [InlineData("one account per device", "INSERT INTO players (id, device_id, created_at) VALUES ('p2', 'device-1', 't')")]
    [InlineData("one value per user data key",
        "INSERT INTO user_data VALUES ('p1', 'level', '1', 't')",
        "INSERT INTO user_data VALUES ('p1', 'level', '2', 't')")]
    [InlineData("one value per statistic",
        "INSERT INTO statistics (player_id, name, value, reached_order, run_id) VALUES ('p1', 'USER_HIGHSCORE', 10, 1, NULL)",
        "INSERT INTO statistics (player_id, name, value, reached_order, run_id) VALUES ('p1', 'USER_HIGHSCORE', 20, 2, NULL)")]
    [InlineData("one value per period of a statistic",
        "INSERT INTO statistics (player_id, name, value, reached_order, version) VALUES ('p1', 'DAILY_HIGHSCORE', 10, 1, 3)",
        "INSERT INTO statistics (player_id, name, value, reached_order, version) VALUES ('p1', 'DAILY_HIGHSCORE', 10, 2, 4)",
        "INSERT INTO statistics (player_id, name, value, reached_order, version) VALUES ('p1', 'DAILY_HIGHSCORE', 20, 3, 3)")]
    [InlineData("statistics are whole numbers", "INSERT INTO statistics (player_id, name, value, reached_order, run_id) VALUES ('p1', 'USER_HIGHSCORE', 'high', 1, NULL)")]
    [InlineData("user data belongs to a player", "INSERT INTO user_data VALUES ('nobody', 'level', '1', 't')")]
    [InlineData("statistics belong to a player", "INSERT INTO statistics (player_id, name, value, reached_order, run_id) VALUES ('nobody', 'USER_HIGHSCORE', 1, 1, NULL)")]
    [InlineData("runs belong to a player", "INSERT INTO runs (id, player_id, seed, issued_at, expires_at) VALUES ('r1', 'nobody', 7, 't', 't')")]
    [InlineData("a statistic names a run that exists", "INSERT INTO statistics (player_id, name, value, reached_order, run_id) VALUES ('p1', 'USER_HIGHSCORE', 1, 1, 'no-such-run')")]
    public void TheSchemaRejects(string rule, params string[] statements)
    {
        var database = new SqliteConnectionFactory(DatabasePath);
        SqliteSchema.Initialise(database, TimeProvider.System);
        using var connection = database.Open();
        Execute(connection, SeedPlayer);
        // For a case with one statement this slice is empty. In the period case, versions 3 and 4
        // are accepted here and the second row for version 3 is left for the check below. A
        // failure in this loop is outside Assert.Throws and so fails the test.
        foreach (var accepted in statements[..^1]) Execute(connection, accepted);

        var error = Assert.Throws<SqliteException>(() => Execute(connection, statements[^1]));

        // Comparing the code keeps a mistyped statement, which also throws SqliteException, from
        // passing as a rejection.
        Assert.True(error.SqliteErrorCode == ConstraintError, $"{rule}: {error.Message}");
    }

    [Fact]
    public void RemovingAPlayerRemovesTheirRows()
    {
        var database = new SqliteConnectionFactory(DatabasePath);
        SqliteSchema.Initialise(database, TimeProvider.System);
        using var connection = database.Open();
        Execute(connection, SeedPlayer);
        Execute(connection, "INSERT INTO user_data VALUES ('p1', 'level', '1', 't')");
        // The run must exist before the statistic that names 'r1', because that reference is
        // enforced.
        Execute(connection, "INSERT INTO runs (id, player_id, seed, issued_at, expires_at) VALUES ('r1', 'p1', 7, 't', 't')");
        Execute(connection, "INSERT INTO statistics (player_id, name, value, reached_order, run_id) VALUES ('p1', 'USER_HIGHSCORE', 10, 1, 'r1')");

        // The statistic refers to both the player and the run, so the delete has to clear all
        // three tables without tripping over the link between the last two.
        Execute(connection, "DELETE FROM players WHERE id = 'p1'");

        // Counts cannot be negative, so a sum of zero means that each table is empty.
        Assert.Equal(["0"], Strings(connection, "SELECT (SELECT COUNT(*) FROM user_data) + (SELECT COUNT(*) FROM statistics) + (SELECT COUNT(*) FROM runs)"));
    }

    public void Dispose()
    {
        // Disposed connections stay open in the pool and hold the file, which on Windows would
        // block deleting the folder.
        SqliteConnection.ClearAllPools();
        folder.Dispose();
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    /// <summary>
    /// Reads only the first column of each row. Numbers become invariant text, so a count of 1 is
    /// compared as "1".
    /// </summary>
    private static List<string> Strings(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        using var reader = command.ExecuteReader();
        var values = new List<string>();
        while (reader.Read()) values.Add(Convert.ToString(reader.GetValue(0), System.Globalization.CultureInfo.InvariantCulture)!);
        return values;
    }
}
