using Vorlix.Backend.Contracts.Routes;

namespace Vorlix.Backend.Bench;

/// <summary>
/// Reads through one server or several behind a <see cref="RoundRobinHandler"/>, by players holding these tickets. A request
/// costs the generator little (its headers written once, no address parsed per request), so that on processors of its
/// own the generator is not what limits two servers.
/// </summary>
internal sealed class ReadLoad(IReadOnlyList<string> tickets, LoadSettings settings)
{
    private readonly string[] authorizations = tickets.Select(static ticket => $"Bearer {ticket}").ToArray();

    // Parsed once; the round-robin handler puts the server's own address in their place.
    private static readonly Uri TopList = RoundRobinHandler.Placeholder(BackendRoutes.Leaderboard(BackendOptions.HighScoreStatistic, 0, 20));
    private static readonly Uri OwnRank = RoundRobinHandler.Placeholder(BackendRoutes.LeaderboardAroundPlayer(BackendOptions.HighScoreStatistic, 1));
    private static readonly Uri Health = RoundRobinHandler.Placeholder(BackendRoutes.Health);
    private static readonly Uri Root = RoundRobinHandler.Placeholder("/");

    public async Task<LoadResult> MeasureAsync(IReadOnlyList<Uri> servers, ReadKind kind) => (await MeasureAsync(servers, kind, [])).Load;

    /// <param name="metered">The processes whose processor time is read before and after the measured requests.</param>
    public async Task<MeteredLoad> MeasureAsync(IReadOnlyList<Uri> servers, ReadKind kind, IReadOnlyList<int> metered)
    {
        var handler = new RoundRobinHandler(servers) { InnerHandler = settings.Handler() };
        using var client = new HttpClient(handler) { BaseAddress = servers[0], Timeout = TimeSpan.FromSeconds(30) };
        var load = new LoadGenerator(client, settings.Workers, settings.TimeLimit);
        await LoadScenario.WarmUpAsync(load, settings.ReadRequests, i => Request(kind, i));
        var before = metered.Select(ProcessorTime.Of).ToArray();
        var result = await load.RunAsync(settings.ReadRequests, i => Request(kind, i));
        return new MeteredLoad(result, metered.Select((process, at) => ProcessorTime.Of(process) - before[at]).ToArray());
    }

    public HttpRequestMessage Request(ReadKind kind, int i) => kind switch
    {
        ReadKind.Mixed => Request(i % 2 == 0 ? ReadKind.OwnRank : ReadKind.TopList, i),
        ReadKind.TopList => Authorised(i, TopList),
        ReadKind.OwnRank => Authorised(i, OwnRank),
        ReadKind.Health => new HttpRequestMessage(HttpMethod.Get, Health),
        _ => new HttpRequestMessage(HttpMethod.Get, Root),
    };

    private HttpRequestMessage Authorised(int i, Uri read)
    {
        var message = new HttpRequestMessage(HttpMethod.Get, read);
        message.Headers.TryAddWithoutValidation("Authorization", authorizations[LoadScenario.Pick(i, authorizations.Length)]);
        return message;
    }
}
