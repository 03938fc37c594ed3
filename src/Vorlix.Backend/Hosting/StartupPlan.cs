/*
 * Checks the options and derives from them the paths and addresses the server starts with. From
 * runs the limit checks first, then resolves the data folder, database file and URLs; the first
 * breach throws a BackendStartupException that names the setting, so an operator sees one problem
 * at a time. Nothing here creates the folder or opens a connection. Null in an optional member
 * means the setting was left blank, and the two descriptions choose their wording by it.
 */
using Vorlix.Rules.Runs;

namespace Vorlix.Backend.Hosting;

/// <summary>Options checked and turned into absolute paths and parsed addresses.</summary>
/// <param name="Postgres">The shared database's connection string; null: SQLite at <paramref name="DatabasePath"/>.</param>
/// <param name="Redis">The shared leaderboards' Redis configuration; null: in this process.</param>
/// <param name="PublicUrl">Where players reach the pages, without a trailing slash; null when not set.</param>
internal sealed record StartupPlan(string DataFolder, string DatabasePath, IReadOnlyList<Uri> Urls, string? Postgres = null, string? Redis = null,
    string? PublicUrl = null)
{
    /// <summary>For the log: no password.</summary>
    public string DatabaseDescription => Postgres is null ? DatabasePath : "PostgreSQL " + PostgresTarget(Postgres);

    public string LeaderboardsDescription => Redis is null ? "in process" : "in Redis";

    /// <exception cref="BackendStartupException">An option is malformed.</exception>
    public static StartupPlan From(BackendOptions options)
    {
        CheckLimits(options);
        // A relative folder is resolved against the current directory here, once, so a later
        // change of directory does not move the database.
        var folder = Path.GetFullPath(string.IsNullOrWhiteSpace(options.DataFolder) ? BackendOptions.DefaultDataFolder : options.DataFolder);
        return new StartupPlan(folder, Path.Combine(folder, CheckFileName(options.DatabaseFileName)), CheckUrls(options),
            Blank(options.Database), Blank(options.Redis), CheckPublicUrl(options.PublicUrl));
    }

    /// <summary>
    /// Makes a setting that is present but empty count as not set, since the plan tells its cases
    /// apart by null alone.
    /// </summary>
    private static string? Blank(string? setting) => string.IsNullOrWhiteSpace(setting) ? null : setting.Trim();

    /// <summary>
    /// Builds the text from the parsed parts instead of cutting the password out, so user name and
    /// password cannot slip through. `Host=db;Database=game` gives `db:5432/game`, the port being
    /// Npgsql's default.
    /// </summary>
    private static string PostgresTarget(string connectionString)
    {
        var builder = new Npgsql.NpgsqlConnectionStringBuilder(connectionString);
        return $"{builder.Host}:{builder.Port}/{builder.Database}";
    }

    private static void CheckLimits(BackendOptions options)
    {
        Positive("session_lifetime", options.SessionLifetime);
        Positive("login_window", options.LoginWindow);
        Positive("player_window", options.PlayerWindow);
        if (options.LoginLimit < 1) throw new BackendStartupException($"login_limit must be 1 or more (got {options.LoginLimit})");
        if (options.PlayerLimit < 1) throw new BackendStartupException($"player_limit must be 1 or more (got {options.PlayerLimit})");
        if (options.MaxConnections < 1) throw new BackendStartupException($"max_connections must be 1 or more (got {options.MaxConnections})");
        if (options.Statistics.Keys.Any(string.IsNullOrWhiteSpace)) throw new BackendStartupException("statistics must not declare a blank name");
        CheckRuns(options);
        // Servers sharing a database accept each other's tickets only when they sign with one key.
        if (!string.IsNullOrWhiteSpace(options.Database) && string.IsNullOrWhiteSpace(options.TicketKey))
            throw new BackendStartupException("database needs ticket_key too: base64 of 32 random bytes, the same on every server that shares the database");
    }

    /// <summary>
    /// Called from CheckLimits, and covers rules between settings as well as single ranges: the
    /// statistics named elsewhere must be among the declared ones.
    /// </summary>
    private static void CheckRuns(BackendOptions options)
    {
        Positive("run_lifetime", options.RunLifetime);
        if (options.OpenRuns < 1) throw new BackendStartupException($"open_runs must be 1 or more (got {options.OpenRuns})");
        if (options.RunBoosterLimit < 0) throw new BackendStartupException($"run_booster_limit must be 0 or more (got {options.RunBoosterLimit})");
        // The upper bound keeps a full record postable: (262144 - 64) / 44 is 5956 in whole
        // numbers, so 5957 is refused.
        if (options.RunMoveLimit is < 1 or > RequestLimits.MaxRunMoves)
            throw new BackendStartupException($"run_move_limit must be 1 to {RequestLimits.MaxRunMoves}, what a request body holds (got {options.RunMoveLimit})");
        if (options.FixedRunSeed is { } seed && !RunSeed.IsValid(seed))
            throw new BackendStartupException($"fixed_run_seed must be 0 to {RunSeed.Max} (got {seed})");
        if (!options.Statistics.ContainsKey(BackendOptions.HighScoreStatistic))
            throw new BackendStartupException($"statistics must declare {BackendOptions.HighScoreStatistic}, which verified runs raise");
        // A blank client_statistics yields no names and passes; `a, ,b` is checked as `a` and `b`.
        foreach (var name in ClientStatisticNames(options))
            if (!options.Statistics.ContainsKey(name)) throw new BackendStartupException($"client_statistics names '{name}', which statistics does not declare");
    }

    /// <summary>The statistics clients may post, from the comma-separated setting.</summary>
    public static IReadOnlyList<string> ClientStatisticNames(BackendOptions options) =>
        (options.ClientStatistics ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    /// <summary>
    /// Zero is refused along with negative spans; the key goes into the message only.
    /// </summary>
    private static void Positive(string key, TimeSpan value)
    {
        if (value <= TimeSpan.Zero) throw new BackendStartupException($"{key} must be longer than zero (got {value})");
    }

    private static string CheckFileName(string name)
    {
        // GetFileName turns `data/game.db` into `game.db`, and the difference gives the folder
        // away. `.` and `..` come through it unchanged and need their own test. A rooted name must
        // not pass, because Path.Combine would then drop the data folder.
        if (string.IsNullOrWhiteSpace(name) || Path.GetFileName(name) != name || name is "." or "..")
            throw new BackendStartupException($"database_file '{name}' must be a plain file name");
        return name;
    }

    private static string? CheckPublicUrl(string? text)
    {
        if (Blank(text) is not { } trimmed) return null;
        // The game appends /runs/{id}: a query or fragment would end up in the middle of the link.
        if (!Uri.TryCreate(trimmed, UriKind.Absolute, out var url) || (url.Scheme != Uri.UriSchemeHttp && url.Scheme != Uri.UriSchemeHttps)
            || url.Query.Length > 0 || url.Fragment.Length > 0 || url.UserInfo.Length > 0)
            throw new BackendStartupException($"public_url '{text}' must be an http or https address without query, for example https://vorlix.games/blocks");
        // GetLeftPart keeps the path, so pages may live under a prefix: `/blocks/` becomes
        // `/blocks`, and the appended `/runs/{id}` does not start with a double slash.
        return url.GetLeftPart(UriPartial.Path).TrimEnd('/');
    }

    private static List<Uri> CheckUrls(BackendOptions options)
    {
        // A non-blank urls replaces url entirely, which is then not even checked. Entries are
        // separated by semicolons, and each must pass the same test.
        if (string.IsNullOrWhiteSpace(options.Urls)) return [CheckUrl("url", options.Url)];
        return options.Urls.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).Select(url => CheckUrl("urls", url)).ToList();
    }

    /// <summary>
    /// Uri reports a missing path as `/`, so the address is accepted with or without its trailing
    /// slash.
    /// </summary>
    private static Uri CheckUrl(string key, string text)
    {
        // Only plain http: the server has no certificate, and a path would be silently ignored by Kestrel.
        if (!Uri.TryCreate(text, UriKind.Absolute, out var url) || url.Scheme != Uri.UriSchemeHttp
            || url.AbsolutePath != "/" || url.Query.Length > 0 || url.Fragment.Length > 0)
            throw new BackendStartupException($"{key} '{text}' must look like http://127.0.0.1:5080");
        return url;
    }
}
