namespace Vorlix.Backend.Contracts.Routes;

/// <summary>
/// The paths of the server's public HTML pages, below the address players see (the title data's "PublicUrl"):
/// the game links to a run's page, the server answers them.
/// </summary>
public static class PageRoutes
{
    public const string Front = "/";
    public const string Stylesheet = "/pages.css";
    public const string RunTemplate = "/runs/{runId}";
    public const string PlayerTemplate = "/players/{playerId}";

    public static string Run(string runId) => $"/runs/{Uri.EscapeDataString(runId)}";

    public static string Player(string playerId) => $"/players/{Uri.EscapeDataString(playerId)}";
}
