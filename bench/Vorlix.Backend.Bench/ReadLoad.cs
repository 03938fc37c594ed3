using System.Net.Http.Headers;
using Vorlix.Backend.Contracts.Routes;

namespace Vorlix.Backend.Bench;

/// <summary>
/// Reads by players holding these tickets: as <see cref="HttpRequestMessage"/>s for an <see cref="HttpClient"/>, or
/// measured through one server or several over <see cref="RawHttpConnection"/>s, whose requests are written out once,
/// so that on processors of its own the load generator is not what limits two servers.
/// </summary>
internal sealed class ReadLoad(IReadOnlyList<string> tickets, LoadSettings settings)
{
    private static readonly Uri Loopback = new("http://127.0.0.1/");
    private static readonly string TopList = BackendRoutes.Leaderboard(BackendOptions.HighScoreStatistic, 0, 20);
    private static readonly string OwnRank = BackendRoutes.LeaderboardAroundPlayer(BackendOptions.HighScoreStatistic, 1);

    private readonly byte[][] topLists = Written(tickets, TopList);
    private readonly byte[][] ownRanks = Written(tickets, OwnRank);
    private readonly byte[] health = RawHttpConnection.Get(Loopback, BackendRoutes.Health, null);
    private readonly byte[] root = RawHttpConnection.Get(Loopback, "/", null);

    /// <param name="metered">The processes whose processor time is read before and after the measured requests.</param>
    public async Task<MeteredLoad> MeasureAsync(IReadOnlyList<Uri> servers, ReadKind kind, IReadOnlyList<int> metered)
    {
        var load = new RawLoadGenerator(servers, settings.Workers, settings.TimeLimit);
        // The first requests pay for compiling and for opening connections.
        await load.RunAsync(Math.Max(1, settings.ReadRequests / 10), i => Written(kind, i + settings.ReadRequests));
        var before = metered.Select(ProcessorTime.Of).ToArray();
        var result = await load.RunAsync(settings.ReadRequests, i => Written(kind, i));
        return new MeteredLoad(result, metered.Select((process, at) => ProcessorTime.Of(process) - before[at]).ToArray());
    }

    public HttpRequestMessage Request(ReadKind kind, int i) => kind switch
    {
        ReadKind.Mixed => Request(i % 2 == 0 ? ReadKind.OwnRank : ReadKind.TopList, i),
        ReadKind.TopList => Authorised(i, TopList),
        ReadKind.OwnRank => Authorised(i, OwnRank),
        ReadKind.Health => new HttpRequestMessage(HttpMethod.Get, BackendRoutes.Health),
        _ => new HttpRequestMessage(HttpMethod.Get, "/"),
    };

    private byte[] Written(ReadKind kind, int i) => kind switch
    {
        ReadKind.Mixed => Written(i % 2 == 0 ? ReadKind.OwnRank : ReadKind.TopList, i),
        ReadKind.TopList => topLists[LoadScenario.Pick(i, topLists.Length)],
        ReadKind.OwnRank => ownRanks[LoadScenario.Pick(i, ownRanks.Length)],
        ReadKind.Health => health,
        _ => root,
    };

    private static byte[][] Written(IReadOnlyList<string> tickets, string path) =>
        tickets.Select(ticket => RawHttpConnection.Get(Loopback, path, $"Bearer {ticket}")).ToArray();

    private HttpRequestMessage Authorised(int i, string path)
    {
        var message = new HttpRequestMessage(HttpMethod.Get, path);
        message.Headers.Authorization = new AuthenticationHeaderValue("Bearer", tickets[LoadScenario.Pick(i, tickets.Count)]);
        return message;
    }
}
