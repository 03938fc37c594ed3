/*
 * Checks the database schema in two ways: by starting the whole host on a folder, and by running
 * SchemaInitialiser alone on a new file and then sending SQL to it. The host tests end the first
 * host before they open its file themselves. The rule tests insert one player first, because the
 * child rows refer to it, then use Execute to write and Strings to read back. xUnit builds a new
 * instance of the class for each test, so every case has its own TempFolder and no rows carry
 * over.
 */
using Microsoft.Data.Sqlite;
using Vorlix.Backend.Database;
using Vorlix.Backend.Tests.Support;

namespace Vorlix.Backend.Tests.Database;

public sealed class SchemaTests : IDisposable
{
    /// <summary>
    /// SQLite's primary result code for a broken constraint. Unique, foreign key and column type
    /// failures share it and differ only in the extended code, so one number serves all the cases.
    /// </summary>
    private const int ConstraintError = 19;
    /// <summary>
    /// The rule cases depend on these values: 'p1' owns the child rows, and 'device-1' is the
    /// device a second account tries to take.
    /// </summary>
    private const string SeedPlayer = "INSERT INTO players (id, device_id, created_at) VALUES ('p1', 'device-1', '2026-01-01T00:00:00Z')";

    private readonly TempFolder folder = new();

    private string DatabasePath => folder.File("backend.db");

    [Fact]
    public async Task AStartCreatesTheTablesInWalMode()
    {
        await using (await RunningBackend.StartHostAsync(RunningBackend.OptionsFor(folder)))
        {
        }

        var path = RunningBackend.DatabasePathFor(folder);
        Assert.True(File.Exists(path));
        await using var connection = await new SqliteConnectionFactory(path).OpenAsync(CancellationToken.None);
        // The whole list is compared, so a table added to the schema must be added here too, in
        // its alphabetical place.
        Assert.Equal(["players", "statistics", "title_data", "user_data"], Strings(connection, "SELECT name FROM sqlite_master WHERE type = 'table' ORDER BY name"));
        Assert.Equal(["wal"], Strings(connection, "PRAGMA journal_mode"));
    }

    [Fact]
    public async Task ASecondStartOnTheSameFileKeepsItsData()
    {
        var options = RunningBackend.OptionsFor(folder);
        await using (await RunningBackend.StartHostAsync(options))
        {
        }
        var path = RunningBackend.DatabasePathFor(folder);
        // The connection closes at the end of this statement, so the row is committed and the file
        // released before the second start.
        await using (var connection = await new SqliteConnectionFactory(path).OpenAsync(CancellationToken.None))
            Execute(connection, SeedPlayer);

        await using var again = await RunningBackend.StartHostAsync(options);

        await using var reopened = await new SqliteConnectionFactory(path).OpenAsync(CancellationToken.None);
        Assert.Equal(["device-1"], Strings(reopened, "SELECT device_id FROM players"));
    }

    // Each case: every statement but the last is accepted, the last breaks a rule the endpoints rely on.
    [Theory]
    [InlineData("one account per device", "INSERT INTO players (id, device_id, created_at) VALUES ('p2', 'device-1', 't')")]
    [InlineData("one player per ticket",
        "UPDATE players SET session_ticket_hash = x'01'",
        "INSERT INTO players (id, device_id, session_ticket_hash, created_at) VALUES ('p2', 'device-2', x'01', 't')")]
    [InlineData("one value per user data key",
        "INSERT INTO user_data VALUES ('p1', 'level', '1')",
        "INSERT INTO user_data VALUES ('p1', 'level', '2')")]
    [InlineData("one value per statistic",
        "INSERT INTO statistics VALUES ('p1', 'USER_HIGHSCORE', 10)",
        "INSERT INTO statistics VALUES ('p1', 'USER_HIGHSCORE', 20)")]
    [InlineData("statistics are whole numbers", "INSERT INTO statistics VALUES ('p1', 'USER_HIGHSCORE', 'high')")]
    [InlineData("one value per title data key",
        "INSERT INTO title_data VALUES ('news', 'a')",
        "INSERT INTO title_data VALUES ('news', 'b')")]
    [InlineData("user data belongs to a player", "INSERT INTO user_data VALUES ('nobody', 'level', '1')")]
    [InlineData("statistics belong to a player", "INSERT INTO statistics VALUES ('nobody', 'USER_HIGHSCORE', 1)")]
    public async Task TheSchemaRejects(string rule, params string[] statements)
    {
        var database = new SqliteConnectionFactory(DatabasePath);
        SchemaInitialiser.Initialise(database);
        await using var connection = await database.OpenAsync(CancellationToken.None);
        Execute(connection, SeedPlayer);
        // With a single statement this range is empty. For "one player per ticket" the UPDATE
        // gives p1 the hash x'01', so the INSERT of p2 can clash on the hash alone, its id and
        // device being new.
        foreach (var accepted in statements[..^1]) Execute(connection, accepted);

        // The 'nobody' cases throw only if foreign keys are enforced on this connection, which
        // SQLite settles per connection.
        var error = Assert.Throws<SqliteException>(() => Execute(connection, statements[^1]));

        // A misspelt statement would throw SqliteException too, but with another code, so the code
        // is checked and the message names the rule.
        Assert.True(error.SqliteErrorCode == ConstraintError, $"{rule}: {error.Message}");
    }

    [Fact]
    public async Task RemovingAPlayerRemovesTheirRows()
    {
        var database = new SqliteConnectionFactory(DatabasePath);
        SchemaInitialiser.Initialise(database);
        await using var connection = await database.OpenAsync(CancellationToken.None);
        Execute(connection, SeedPlayer);
        Execute(connection, "INSERT INTO user_data VALUES ('p1', 'level', '1')");
        Execute(connection, "INSERT INTO statistics VALUES ('p1', 'USER_HIGHSCORE', 10)");

        Execute(connection, "DELETE FROM players WHERE id = 'p1'");

        // Both counts are added into one row: 2 before the delete, 0 only if both child tables
        // were emptied with the player.
        Assert.Equal(["0"], Strings(connection, "SELECT (SELECT COUNT(*) FROM user_data) + (SELECT COUNT(*) FROM statistics)"));
    }

    public void Dispose() => folder.Dispose();

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    /// <summary>
    /// Reads the first column of each row as text. The invariant culture lets an integer such as 0
    /// compare as "0" on any machine.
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
