namespace Vorlix.Backend.Storage.Postgres;

/// <summary>
/// The schema as the steps that built it, numbered as on SQLite so that a version names the same tables on both.
/// PostgreSQL support came with step 2, so its history starts there. A step is never edited once released.
/// </summary>
internal static class PostgresMigrations
{
    public static readonly IReadOnlyList<PostgresMigration> All =
    [
        new(2, "players, user data, statistics with tie order", """
            CREATE TABLE players (
                id TEXT PRIMARY KEY,
                device_id TEXT NOT NULL UNIQUE,
                display_name TEXT,
                created_at TIMESTAMPTZ NOT NULL
            );

            CREATE TABLE user_data (
                player_id TEXT NOT NULL REFERENCES players (id) ON DELETE CASCADE,
                key TEXT NOT NULL,
                value TEXT NOT NULL,
                updated_at TIMESTAMPTZ NOT NULL,
                PRIMARY KEY (player_id, key)
            );

            CREATE TABLE statistics (
                player_id TEXT NOT NULL REFERENCES players (id) ON DELETE CASCADE,
                name TEXT NOT NULL,
                value INTEGER NOT NULL,
                reached_order BIGINT NOT NULL,
                PRIMARY KEY (player_id, name)
            );
            CREATE INDEX statistics_by_rank ON statistics (name, value DESC, reached_order);

            -- Shared by every server, so that who reached a value first is known across them.
            CREATE SEQUENCE statistics_reached_order;
            """),

        new(3, "runs, and the run behind a statistic", """
            CREATE TABLE runs (
                id TEXT PRIMARY KEY,
                player_id TEXT NOT NULL REFERENCES players (id) ON DELETE CASCADE,
                seed BIGINT NOT NULL,
                issued_at TIMESTAMPTZ NOT NULL,
                expires_at TIMESTAMPTZ NOT NULL,
                finished_at TIMESTAMPTZ,
                score INTEGER,
                moves TEXT,
                board TEXT
            );
            CREATE INDEX runs_open_by_player ON runs (player_id, expires_at) WHERE finished_at IS NULL;

            ALTER TABLE statistics ADD COLUMN run_id TEXT REFERENCES runs (id) ON DELETE SET NULL;
            """),

        new(4, "banned players, admin events", """
            ALTER TABLE players ADD COLUMN banned BOOLEAN NOT NULL DEFAULT FALSE;
            -- Few players are banned: the rebuild leaves them out by this short list.
            CREATE INDEX players_banned ON players (id) WHERE banned;

            CREATE TABLE admin_events (
                id BIGSERIAL PRIMARY KEY,
                kind TEXT NOT NULL,
                player_id TEXT,
                at TIMESTAMPTZ NOT NULL
            );
            """),

        // A player's public page lists their latest finished runs without reading every run.
        new(5, "finished runs by player", """
            CREATE INDEX runs_finished_by_player ON runs (player_id, finished_at DESC) WHERE finished_at IS NOT NULL;
            """),

        // Boards that reset keep a value per period (version); 0 is the one board of a statistic that never resets.
        // A run of the day's game names its day's version, and never counts towards the open runs.
        new(6, "versions of a statistic, runs of the day's game", """
            ALTER TABLE statistics ADD COLUMN version INTEGER NOT NULL DEFAULT 0;
            ALTER TABLE statistics DROP CONSTRAINT statistics_pkey;
            ALTER TABLE statistics ADD PRIMARY KEY (player_id, name, version);
            DROP INDEX statistics_by_rank;
            CREATE INDEX statistics_by_rank ON statistics (name, version, value DESC, reached_order);

            ALTER TABLE runs ADD COLUMN day INTEGER;
            """),
    ];

    public static int LatestVersion => All[^1].Version;

    public const string CreateHistory = """
        CREATE TABLE IF NOT EXISTS schema_migrations (
            version INTEGER PRIMARY KEY,
            description TEXT NOT NULL,
            applied_at TIMESTAMPTZ NOT NULL
        )
        """;

    /// <summary>Held for the migrating transaction, so that servers starting at once migrate one after another.</summary>
    public const long MigrationLockKey = 0x766F726C6978;

    /// <summary>Reads a real table, so that a database without the schema fails it.</summary>
    public const string Probe = "SELECT 1 FROM players LIMIT 1";
}
