using System.Security.Cryptography;
using Npgsql;

namespace Vorlix.Backend.Tests.Support;

/// <summary>
/// Which store and leaderboard index the servers of this test run use, from the environment that .ci/run sets:
/// <c>VORLIX_TEST_SHAPE</c> "embedded" (the default: SQLite, in-process index), "postgres" (PostgreSQL,
/// in-process index) or "shared" (PostgreSQL and Redis), with <c>VORLIX_TEST_POSTGRES</c> (a connection string
/// that may create schemas) and <c>VORLIX_TEST_REDIS</c> (host:port). Each server gets a schema and a key prefix of its own.
/// </summary>
internal static class BackendShape
{
    public const string ShapeVariable = "VORLIX_TEST_SHAPE";
    public const string PostgresVariable = "VORLIX_TEST_POSTGRES";
    public const string RedisVariable = "VORLIX_TEST_REDIS";

    /// <summary>The trait of tests that look at the SQLite file itself, left out of the runs on other shapes.</summary>
    public const string StoreTrait = "Store";
    public const string Sqlite = "Sqlite";

    /// <summary>The trait of tests that start PostgreSQL and Redis servers of their own shape; they run once.</summary>
    public const string Shared = "Shared";

    public static string Name => Environment.GetEnvironmentVariable(ShapeVariable) is { Length: > 0 } name ? name : "embedded";

    public static string? Postgres => Environment.GetEnvironmentVariable(PostgresVariable) is { Length: > 0 } value ? value : null;

    public static string? Redis => Environment.GetEnvironmentVariable(RedisVariable) is { Length: > 0 } value ? value : null;

    /// <summary>Why the shared-services tests cannot run here; null when they can.</summary>
    public static string? MissingServices => Postgres is null || Redis is null
        ? $"needs PostgreSQL and Redis: set {PostgresVariable} and {RedisVariable} (bash .ci/run starts both)"
        : null;

    /// <summary>The options of the run's shape.</summary>
    public static BackendOptions Apply(BackendOptions options) => Name switch
    {
        "embedded" => options,
        "postgres" => WithPostgres(options),
        "shared" => WithRedis(WithPostgres(options)),
        _ => throw new InvalidOperationException($"{ShapeVariable} '{Name}' is none of embedded, postgres, shared"),
    };

    /// <summary>A fresh, empty schema of the test database, and the ticket key that servers sharing it need.</summary>
    public static BackendOptions WithPostgres(BackendOptions options)
    {
        var admin = Postgres ?? throw new InvalidOperationException($"{ShapeVariable} '{Name}' needs {PostgresVariable}");
        var schema = TestSchemas.Create(admin);
        var database = new NpgsqlConnectionStringBuilder(admin) { SearchPath = schema }.ConnectionString;
        return options with { Database = database, TicketKey = options.TicketKey ?? Convert.ToBase64String(RandomNumberGenerator.GetBytes(32)) };
    }

    /// <summary>The run's Redis under a key prefix of this server's own.</summary>
    public static BackendOptions WithRedis(BackendOptions options, string? redis = null) => options with
    {
        Redis = redis ?? Redis ?? throw new InvalidOperationException($"{ShapeVariable} '{Name}' needs {RedisVariable}"),
        RedisKeyPrefix = $"test:{RandomNumberGenerator.GetHexString(16, lowercase: true)}:",
    };
}
