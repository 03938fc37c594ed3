using Microsoft.Extensions.Configuration;
using Vorlix.Backend.Contracts.Leaderboards;
using Vorlix.Backend.Hosting;
using Vorlix.Backend.Statistics;

namespace Vorlix.Backend;

/// <summary>
/// What one backend server needs to start. Configuration keys follow the game's settings:
/// <c>data_dir</c> in appsettings.json, <c>VORLIX_BACKEND_DATA_DIR</c> in the environment, <c>--data-dir</c> on the command line.
/// </summary>
public sealed record BackendOptions
{
    public const string StandaloneUrl = "http://127.0.0.1:5080";

    /// <summary>Loopback with a port the system picks; what an in-process server uses.</summary>
    public const string FreeLoopbackPortUrl = "http://127.0.0.1:0";

    public const string DefaultDatabaseFileName = "backend.db";

    /// <summary>The statistic of the game's leaderboard: each player's best score.</summary>
    public const string HighScoreStatistic = "USER_HIGHSCORE";

    /// <summary>Folder of the database; blank means <see cref="DefaultDataFolder"/>. Created when missing.</summary>
    [ConfigurationKeyName("data_dir")]
    public string? DataFolder { get; init; }

    /// <summary>A plain file name inside <see cref="DataFolder"/>.</summary>
    [ConfigurationKeyName("database_file")]
    public string DatabaseFileName { get; init; } = DefaultDatabaseFileName;

    /// <summary>
    /// A PostgreSQL connection string (Npgsql's keys): every table lives there, shared by all servers that name it.
    /// Blank: SQLite in <see cref="DataFolder"/>.
    /// </summary>
    [ConfigurationKeyName("database")]
    public string? Database { get; init; }

    /// <summary>A Redis configuration ("host:port,password=..."): the leaderboards live there as sorted sets. Blank: in this process.</summary>
    [ConfigurationKeyName("redis")]
    public string? Redis { get; init; }

    /// <summary>Starts every Redis key of this game, so that one Redis can serve other programs too.</summary>
    [ConfigurationKeyName("redis_key_prefix")]
    public string RedisKeyPrefix { get; init; } = "vorlix:";

    /// <summary>An http address with an IP or host name and a port; port 0 picks a free one.</summary>
    [ConfigurationKeyName("url")]
    public string Url { get; init; } = StandaloneUrl;

    /// <summary>Addresses separated by ';', as ASP.NET Core's <c>--urls</c>; when set, they replace <see cref="Url"/>.</summary>
    [ConfigurationKeyName("urls")]
    public string? Urls { get; init; }

    /// <summary>
    /// Addresses separated by ';' where /metrics is served instead of on <see cref="Url"/>: a port that only the
    /// monitoring can reach. Blank: /metrics on the server's own address.
    /// </summary>
    [ConfigurationKeyName("metrics_urls")]
    public string? MetricsUrls { get; init; }

    /// <summary>How a standalone server writes its log to the console: lines of text, or one JSON object a line.</summary>
    [ConfigurationKeyName("log_format")]
    public LogFormat LogFormat { get; init; } = LogFormat.Text;

    /// <summary>How long a session ticket is accepted after its login.</summary>
    [ConfigurationKeyName("session_lifetime")]
    public TimeSpan SessionLifetime { get; init; } = TimeSpan.FromHours(24);

    /// <summary>Base64 of at least 32 random bytes signing the tickets; blank: a key generated into the data folder.</summary>
    [ConfigurationKeyName("ticket_key")]
    [NotOnCommandLine]
    public string? TicketKey { get; init; }

    /// <summary>Connections Kestrel keeps open at once; more wait until one closes.</summary>
    [ConfigurationKeyName("max_connections")]
    public long MaxConnections { get; init; } = 1000;

    /// <summary>Connections one client address may hold at once; more are closed as they arrive. Known proxies count only towards <see cref="MaxConnections"/>.</summary>
    [ConfigurationKeyName("max_connections_per_address")]
    public int MaxConnectionsPerAddress { get; init; } = 50;

    /// <summary>
    /// Addresses of the load balancers in front of this server, separated by ','. Only a request from one of them
    /// (or from <see cref="KnownNetworks"/>) has its X-Forwarded-For read, so that limits count the player's own address.
    /// </summary>
    [ConfigurationKeyName("known_proxies")]
    public string? KnownProxies { get; init; }

    /// <summary>Networks of load balancers, as 10.0.0.0/8, separated by ','.</summary>
    [ConfigurationKeyName("known_networks")]
    public string? KnownNetworks { get; init; }

    /// <summary>Logins one client address may make per <see cref="LoginWindow"/>.</summary>
    [ConfigurationKeyName("login_limit")]
    public int LoginLimit { get; init; } = 60;

    [ConfigurationKeyName("login_window")]
    public TimeSpan LoginWindow { get; init; } = TimeSpan.FromMinutes(1);

    /// <summary>
    /// Calls one player may make per <see cref="PlayerWindow"/>: a steady 3 a second, and room for the burst of
    /// five that one login of the game sends at once.
    /// </summary>
    [ConfigurationKeyName("player_limit")]
    public int PlayerLimit { get; init; } = 30;

    [ConfigurationKeyName("player_window")]
    public TimeSpan PlayerWindow { get; init; } = TimeSpan.FromSeconds(10);

    /// <summary>
    /// The statistics players may submit, each with how a new value combines with the stored one and whether its board
    /// resets. Verified runs raise the three declared here; configured entries add to them or replace them.
    /// </summary>
    [ConfigurationKeyName("statistics")]
    public Dictionary<string, StatisticSetting> Statistics { get; init; } = new(StringComparer.Ordinal)
    {
        [HighScoreStatistic] = new(StatisticAggregation.Max),
        [StatisticNames.WeeklyHighScore] = new(StatisticAggregation.Max, StatisticReset.Weekly),
        [StatisticNames.DailyHighScore] = new(StatisticAggregation.Max, StatisticReset.Daily),
    };

    /// <summary>
    /// The statistics clients may still post themselves, separated by commas; blank: none. The others are raised by the
    /// server alone: "USER_HIGHSCORE" by verified runs. Opening one again is for tests and seeding scripts.
    /// </summary>
    [ConfigurationKeyName("client_statistics")]
    public string? ClientStatistics { get; init; }

    /// <summary>Unfinished runs one player may hold at once; asking for more gets 429.</summary>
    [ConfigurationKeyName("open_runs")]
    public int OpenRuns { get; init; } = 5;

    /// <summary>How long an issued run may be submitted; after that it is unknown.</summary>
    [ConfigurationKeyName("run_lifetime")]
    public TimeSpan RunLifetime { get; init; } = TimeSpan.FromDays(7);

    /// <summary>Boosters one run may use.</summary>
    [ConfigurationKeyName("run_booster_limit")]
    public int RunBoosterLimit { get; init; } = 30;

    /// <summary>Moves one run may hold; the request body limit holds this many in the record's compact form.</summary>
    [ConfigurationKeyName("run_move_limit")]
    public int RunMoveLimit { get; init; } = 5000;

    /// <summary>Issue every run with this seed instead of a random one: for tests and replays only, since any player then knows every deal.</summary>
    [ConfigurationKeyName("fixed_run_seed")]
    public long? FixedRunSeed { get; init; }

    /// <summary>The piece catalogue runs are verified with; blank: data/pieces.json beside the executable, the game's own file.</summary>
    [ConfigurationKeyName("pieces_file")]
    public string? PiecesFile { get; init; }

    /// <summary>
    /// The address players reach the public pages at (an http or https address, perhaps with a path), for the links
    /// the pages and the game hand out; blank: the pages link within the server's own address and the game offers no link.
    /// </summary>
    [ConfigurationKeyName("public_url")]
    public string? PublicUrl { get; init; }

    /// <summary>Whether the server answers the public HTML pages (the leaderboards, runs and players); false: the JSON interface alone.</summary>
    [ConfigurationKeyName("pages")]
    public bool Pages { get; init; } = true;

    /// <summary>Values handed to every player; an operator may change these and add any others.</summary>
    [ConfigurationKeyName("title_data")]
    public Dictionary<string, string> TitleData { get; init; } = new(StringComparer.Ordinal)
    {
        ["AdCount"] = "3",
        ["CanBannerAdShow"] = "0",
    };

    /// <summary>
    /// The per-user data folder of a standalone server. It is not the game's own folder, so that a
    /// server started by hand never shares its players with the one a game embeds.
    /// </summary>
    public static string DefaultDataFolder =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify), "vorlix-backend");
}
