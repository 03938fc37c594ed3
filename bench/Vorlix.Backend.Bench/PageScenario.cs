/*
 * Measures the front page twice, inside the process and through HTTP, and writes both results to
 * the table. RunAsync first has MeasureRenderingAsync time the index and renderer taken from the
 * running host's services, with no HTTP involved. It then logs in some players and sends two loads
 * of equal size through one client, first the JSON list and then the page, so that the JSON
 * figures can stand as the page's baseline.
 */
using System.Diagnostics;
using System.Net.Http.Headers;
using Microsoft.Extensions.DependencyInjection;
using Vorlix.Backend.Contracts.Routes;
using Vorlix.Backend.Leaderboards;
using Vorlix.Backend.Pages;
using Vorlix.Backend.Pages.Components;
using Vorlix.Bench;

namespace Vorlix.Backend.Bench;

/// <summary>
/// The public front page (the top 100, rendered to HTML) through HTTP, beside the game's JSON top list of 20: pages
/// served per second and p99. Each reader is new, sending no If-None-Match, so that every answer carries the whole page.
/// </summary>
internal static class PageScenario
{
    /// <summary>
    /// With 500 samples the nearest-rank p99 is the 495th fastest, leaving five slower; below 100
    /// samples it would simply be the slowest.
    /// </summary>
    private const int Renders = 500;

    public static async Task RunAsync(ResultTable table, string scenario, BackendHost host, int players, LoadSettings settings)
    {
        await MeasureRenderingAsync(table, scenario, host.Services);
        var server = host.BaseAddress;
        using var client = new HttpClient(settings.Handler()) { BaseAddress = server, Timeout = TimeSpan.FromSeconds(30) };
        var load = new LoadGenerator(client, settings.Workers, settings.TimeLimit);
        var random = new Random(players);
        // Seeding the random source with the player count picks the same players on every run,
        // possibly some twice. A failed login throws here, before any load starts. TopList divides
        // by the ticket count, so at least one player is needed.
        var tickets = await LoadScenario.LogInAsync(client, Enumerable.Range(0, Math.Min(players, 200)).Select(_ => random.Next(players)));

        // Builds a new message per call, because HttpClient refuses to send one twice.
        HttpRequestMessage TopList(int i) => new(HttpMethod.Get, BackendRoutes.Leaderboard(BackendOptions.HighScoreStatistic, 0, 20))
        {
            Headers = { Authorization = new AuthenticationHeaderValue("Bearer", tickets[i % tickets.Count]) },
        };
        HttpRequestMessage FrontPage(int _) => new(HttpMethod.Get, PageRoutes.Front);

        var json = await LoadScenario.MeasureAsync(load, settings.ReadRequests, TopList);
        var pages = await LoadScenario.MeasureAsync(load, settings.ReadRequests, FrontPage);
        // One more request after the loads, only to learn the page's size; it enters no figure.
        using var page = await client.GetAsync(PageRoutes.Front);
        var bytes = (await page.Content.ReadAsByteArrayAsync()).Length;

        table.Add(scenario, "front pages per s", pages.PerSecond, json.PerSecond, "JSON top 20 per s", "0");
        table.Add(scenario, "front page p99 (ms)", pages.P99Milliseconds, json.P99Milliseconds, "JSON top 20 p99", "0.00");
        table.Note(scenario, $"front page: top 100 in {bytes:N0} bytes, kept {PageHeaders.MaxAge.TotalSeconds:0} s by the server; requests: pages {pages.Completed}, JSON {json.Completed}; errors: pages {pages.Errors}, JSON {json.Errors}");
    }

    /// <summary>What the server's keeping saves: one front page read from the index and rendered, on one thread, beside the index read alone.</summary>
    private static async Task MeasureRenderingAsync(ResultTable table, string scenario, IServiceProvider services)
    {
        var index = services.GetRequiredService<ILeaderboardIndex>();
        var renderer = services.GetRequiredService<PageRenderer>();
        var links = services.GetRequiredService<PageLinks>();
        var reads = new double[Renders];
        var renders = new double[Renders];
        // Starts at -50, so fifty warm-up rounds run in full but are not recorded.
        for (var i = -Renders / 10; i < Renders; i++)
        {
            var started = Stopwatch.GetTimestamp();
            var top = await index.ReadRangeAsync(BackendOptions.HighScoreStatistic, 0, PageEndpoints.TopEntries, CancellationToken.None);
            var read = Stopwatch.GetElapsedTime(started).TotalMicroseconds;
            var model = new FrontPageModel([new BoardTop(PublicBoard.AllTime, top.Entries, top.Total, EndsAt: null)]);
            await renderer.RenderAsync<FrontPage>(200, new Dictionary<string, object?> { ["Links"] = links, ["Model"] = model });
            if (i < 0) continue;
            reads[i] = read;
            // Counted from the same start as the read, so this includes it; rendering alone is
            // roughly the gap between the two.
            renders[i] = Stopwatch.GetElapsedTime(started).TotalMicroseconds;
        }
        var (page, alone) = (new Latencies(renders), new Latencies(reads));
        table.Add(scenario, "front page read and rendered p50 (us)", page.P50, alone.P50, "top 100 read from the index", "0");
        table.Add(scenario, "front page read and rendered p99 (us)", page.P99, alone.P99, "top 100 read from the index", "0");
    }
}
