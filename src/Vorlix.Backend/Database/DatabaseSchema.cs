namespace Vorlix.Backend.Database;

/// <summary>
/// Every table the server uses. Each statement is safe to run on a database that already has it,
/// so the whole text runs on every start. Times are UTC ISO-8601 text; ticket hashes are raw bytes.
/// </summary>
internal static class DatabaseSchema
{
    public static readonly IReadOnlyList<string> Tables = ["players", "user_data", "statistics", "title_data"];

    public const string CreateTables = """
        CREATE TABLE IF NOT EXISTS players (
            id TEXT PRIMARY KEY NOT NULL,
            device_id TEXT NOT NULL UNIQUE,
            display_name TEXT NOT NULL DEFAULT '',
            session_ticket_hash BLOB UNIQUE,
            created_at TEXT NOT NULL
        ) STRICT;

        CREATE TABLE IF NOT EXISTS user_data (
            player_id TEXT NOT NULL REFERENCES players (id) ON DELETE CASCADE,
            key TEXT NOT NULL,
            value TEXT NOT NULL,
            PRIMARY KEY (player_id, key)
        ) STRICT, WITHOUT ROWID;

        CREATE TABLE IF NOT EXISTS statistics (
            player_id TEXT NOT NULL REFERENCES players (id) ON DELETE CASCADE,
            name TEXT NOT NULL,
            value INTEGER NOT NULL,
            PRIMARY KEY (player_id, name)
        ) STRICT, WITHOUT ROWID;

        -- Leaderboards read one statistic from the best value down.
        CREATE INDEX IF NOT EXISTS statistics_by_rank ON statistics (name, value DESC);

        CREATE TABLE IF NOT EXISTS title_data (
            key TEXT PRIMARY KEY NOT NULL,
            value TEXT NOT NULL
        ) STRICT, WITHOUT ROWID;
        """;

    /// <summary>Reads a real table, so that a missing or damaged file fails it.</summary>
    public const string Probe = "SELECT 1 FROM players LIMIT 1";
}
