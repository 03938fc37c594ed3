namespace Vorlix.Backend.Contracts.Routes;

/// <summary>
/// The fixed paths of the backend's HTTP interface. The game, the server, the tests and outside checks all
/// rely on them, so they live here once. Every path but login and health needs a bearer session ticket.
/// </summary>
public static class BackendRoutes
{
    public const string LoginDevice = "/v1/login/device";
    public const string DisplayName = "/v1/player/display-name";
    public const string UserData = "/v1/player/user-data";
    public const string TitleData = "/v1/title-data";
    public const string Statistics = "/v1/player/statistics";
    public const string Health = "/health";
    public const string Runs = "/v1/runs";

    /// <summary>POST opens a run of the day's game, whose seed is the same for every player that UTC day.</summary>
    public const string Daily = "/v1/daily";

    /// <summary>The server's route template of one run: submitted with PUT by its player, read with GET by anyone.</summary>
    public const string RunTemplate = "/v1/runs/{runId}";

    /// <summary>The server's route templates of the two leaderboard reads.</summary>
    public const string LeaderboardTemplate = "/v1/leaderboards/{statistic}";
    public const string LeaderboardAroundPlayerTemplate = "/v1/leaderboards/{statistic}/around-player";

    public static string Run(string runId) => $"/v1/runs/{Uri.EscapeDataString(runId)}";

    public const string StartParameter = "start";
    public const string MaxParameter = "max";

    /// <summary>Which period of a statistic that resets; absent means the current one.</summary>
    public const string VersionParameter = "version";

    /// <summary>A top list from place <paramref name="start"/> (counted from 0), at most <paramref name="max"/> entries.</summary>
    public static string Leaderboard(string statistic, int start, int max, int? version = null) =>
        $"/v1/leaderboards/{Uri.EscapeDataString(statistic)}?{StartParameter}={start}&{MaxParameter}={max}{VersionQuery(version)}";

    /// <summary>The entries around the caller; with <paramref name="max"/> 1 only the caller's own.</summary>
    public static string LeaderboardAroundPlayer(string statistic, int max, int? version = null) =>
        $"/v1/leaderboards/{Uri.EscapeDataString(statistic)}/around-player?{MaxParameter}={max}{VersionQuery(version)}";

    private static string VersionQuery(int? version) => version is { } n ? $"&{VersionParameter}={n}" : "";
}
