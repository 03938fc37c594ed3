namespace Vorlix.Backend.Storage.Sqlite;

/// <summary>
/// The schema as the steps that built it, oldest first. A step is never edited once released: a change is a new step.
/// Times are UTC ISO-8601 text.
/// </summary>
internal static class SqliteMigrations
{
    public static readonly IReadOnlyList<SqliteMigration> All =
    [
        // The first release made these tables on every start; IF NOT EXISTS adopts a file it made.
        new(1, "players, user data, statistics and title data", """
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

            CREATE INDEX IF NOT EXISTS statistics_by_rank ON statistics (name, value DESC);

            CREATE TABLE IF NOT EXISTS title_data (
                key TEXT PRIMARY KEY NOT NULL,
                value TEXT NOT NULL
            ) STRICT, WITHOUT ROWID;
            """),

        // Session tickets are signed, so no table keeps them; title data comes from the configuration; a display
        // name is null until chosen; ties on a leaderboard go to whoever reached the value first.
        new(2, "signed tickets, nullable display names, tie order, user data times", """
            CREATE TABLE players_new (
                id TEXT PRIMARY KEY NOT NULL,
                device_id TEXT NOT NULL UNIQUE,
                display_name TEXT,
                created_at TEXT NOT NULL
            ) STRICT;
            INSERT INTO players_new (id, device_id, display_name, created_at)
                SELECT id, device_id, NULLIF(display_name, ''), created_at FROM players;
            DROP TABLE players;
            ALTER TABLE players_new RENAME TO players;

            ALTER TABLE user_data ADD COLUMN updated_at TEXT NOT NULL DEFAULT '1970-01-01T00:00:00.0000000+00:00';

            ALTER TABLE statistics ADD COLUMN reached_order INTEGER NOT NULL DEFAULT 0;
            DROP INDEX statistics_by_rank;
            CREATE INDEX statistics_by_rank ON statistics (name, value DESC, reached_order);

            DROP TABLE title_data;
            """),

        // Scores come from runs the server issued and replayed; a statistic names the run that set it.
        new(3, "runs, and the run behind a statistic", """
            CREATE TABLE runs (
                id TEXT PRIMARY KEY NOT NULL,
                player_id TEXT NOT NULL REFERENCES players (id) ON DELETE CASCADE,
                seed INTEGER NOT NULL,
                issued_at TEXT NOT NULL,
                expires_at TEXT NOT NULL,
                finished_at TEXT,
                score INTEGER,
                moves TEXT,
                board TEXT
            ) STRICT;
            CREATE INDEX runs_open_by_player ON runs (player_id, expires_at) WHERE finished_at IS NULL;

            ALTER TABLE statistics ADD COLUMN run_id TEXT REFERENCES runs (id) ON DELETE SET NULL;
            """),

        // An operator's moderation: a banned player cannot log in and ranks nowhere; every change an admin command
        // makes is an event, which running servers apply to their leaderboards.
        new(4, "banned players, admin events", """
            ALTER TABLE players ADD COLUMN banned INTEGER NOT NULL DEFAULT 0;
            -- Few players are banned: the rebuild leaves them out by this short list.
            CREATE INDEX players_banned ON players (id) WHERE banned = 1;

            CREATE TABLE admin_events (
                id INTEGER PRIMARY KEY AUTOINCREMENT,
                kind TEXT NOT NULL,
                player_id TEXT,
                at TEXT NOT NULL
            ) STRICT;
            """),

        // A player's public page lists their latest finished runs without reading every run.
        new(5, "finished runs by player", """
            CREATE INDEX runs_finished_by_player ON runs (player_id, finished_at DESC) WHERE finished_at IS NOT NULL;
            """),

        // Boards that reset keep a value per period (version); 0 is the one board of a statistic that never resets.
        // A run of the day's game names its day's version, and never counts towards the open runs.
        new(6, "versions of a statistic, runs of the day's game", """
            CREATE TABLE statistics_new (
                player_id TEXT NOT NULL REFERENCES players (id) ON DELETE CASCADE,
                name TEXT NOT NULL,
                value INTEGER NOT NULL,
                reached_order INTEGER NOT NULL DEFAULT 0,
                run_id TEXT REFERENCES runs (id) ON DELETE SET NULL,
                version INTEGER NOT NULL DEFAULT 0,
                PRIMARY KEY (player_id, name, version)
            ) STRICT, WITHOUT ROWID;
            INSERT INTO statistics_new (player_id, name, value, reached_order, run_id, version)
                SELECT player_id, name, value, reached_order, run_id, 0 FROM statistics;
            DROP TABLE statistics;
            ALTER TABLE statistics_new RENAME TO statistics;
            CREATE INDEX statistics_by_rank ON statistics (name, version, value DESC, reached_order);

            ALTER TABLE runs ADD COLUMN day INTEGER;
            """),
    ];

    public static int LatestVersion => All[^1].Version;

    public const string CreateHistory = """
        CREATE TABLE IF NOT EXISTS schema_migrations (
            version INTEGER PRIMARY KEY NOT NULL,
            description TEXT NOT NULL,
            applied_at TEXT NOT NULL
        ) STRICT
        """;

    /// <summary>Reads a real table, so that a missing or damaged file fails it.</summary>
    public const string Probe = "SELECT 1 FROM players LIMIT 1";
}
