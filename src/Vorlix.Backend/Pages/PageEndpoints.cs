/*
 * Maps the public page routes to handlers that read the index or the database and render a
 * component. A page request passes through GuardedAsync into PageCache, which runs the handler's
 * lambda when it holds no unexpired copy under that page's path. The rendered page returns as a
 * PageResult, which adds the headers and may answer 304. An outage is thrown through the cache
 * before anything is stored, and GuardedAsync turns it into a 503 page.
 */
using System.Diagnostics.CodeAnalysis;
using System.Text.Json;
using Vorlix.Backend.Contracts.Routes;
using Vorlix.Backend.Contracts.Runs;
using Vorlix.Backend.Contracts.Serialization;
using Vorlix.Backend.Leaderboards;
using Vorlix.Backend.Pages.Components;
using Vorlix.Backend.Statistics;
using Vorlix.Backend.Storage;

namespace Vorlix.Backend.Pages;

/// <summary>
/// The public, read-only HTML pages: the leaderboards, a verified run with its final board, a player. Anyone may read
/// them, so they never need a ticket; the leaderboards come from the index alone.
/// </summary>
internal static class PageEndpoints
{
    public const int TopEntries = 100;
    public const int LatestRuns = 10;

    /// <summary>What a reader is asked to wait when the database or the leaderboards do not answer.</summary>
    public const int RetryAfterSeconds = 5;

    // Ids are 32 hex digits; anything far longer is no id, and needs no database to say so.
    private const int MaxIdLength = 64;

    public static IEndpointRouteBuilder MapPublicPages(this IEndpointRouteBuilder routes)
    {
        routes.MapGet(PageRoutes.Front, FrontAsync);
        routes.MapGet(PageRoutes.RunTemplate, RunAsync);
        routes.MapGet(PageRoutes.PlayerTemplate, PlayerAsync);
        // Needs neither cache nor guard: PageStyles holds the finished bytes and reads no database
        // or index.
        routes.MapGet(PageRoutes.Stylesheet, (PageStyles styles) => new PageResult(styles.Page));
        return routes;
    }

    /// <summary>The page for a path the server has no page for.</summary>
    public static async Task<IResult> NotFoundAsync(PageRenderer renderer, PageLinks links) => new PageResult(await Missing(renderer, links));

    private static async Task<IResult> FrontAsync(ILeaderboardIndex index, StatisticCatalogue catalogue, PageRenderer renderer, PageLinks links, PageCache cache,
        CancellationToken cancellationToken) =>
        await GuardedAsync(renderer, links, () => cache.GetAsync(PageRoutes.Front, async () =>
        {
            var boards = new List<BoardTop>();
            foreach (var board in Declared(catalogue))
            {
                // A statistic that resets has one board per period, so the current one is looked
                // up at each render; PeriodOf is asked for an end only when the board is
                // versioned.
                var current = catalogue.CurrentBoard(board.Statistic);
                var top = await index.ReadRangeAsync(current, 0, TopEntries, cancellationToken);
                boards.Add(new BoardTop(board, top.Entries, top.Total, current.IsVersioned ? catalogue.PeriodOf(current).EndsAt : null));
            }
            return await Render<FrontPage>(renderer, links, new FrontPageModel(boards));
        }));

    private static async Task<IResult> RunAsync(string runId, IBackendStore store, PageRenderer renderer, PageLinks links, PageCache cache,
        CancellationToken cancellationToken) =>
        await GuardedAsync(renderer, links, () => cache.GetAsync(PageRoutes.Run(runId), async () =>
        {
            // An id of 65 characters skips the database and takes the same 404 path as an unknown
            // one; an id of 64 is still looked up.
            var row = runId.Length > MaxIdLength ? null : await store.ReadFinishedRunAsync(runId, cancellationToken);
            if (row is null) return await Missing(renderer, links);
            var moves = JsonSerializer.Deserialize(row.MovesJson, BackendJsonContext.Default.IReadOnlyListRunMove)!;
            var board = JsonSerializer.Deserialize(row.BoardJson, BackendJsonContext.Default.IReadOnlyListInt32)!;
            // Boosters are counted from the moves themselves: 20 moves of which 3 name a booster
            // give 20 and 3.
            var model = new RunPageModel(row.RunId, row.PlayerId, PageText.Name(row.DisplayName, row.PlayerId), row.Score, row.FinishedAt, moves.Count,
                moves.Count(static move => move.Booster is not null), board);
            return await Render<RunPage>(renderer, links, model);
        }));

    private static async Task<IResult> PlayerAsync(string playerId, IBackendStore store, ILeaderboardIndex index, StatisticCatalogue catalogue,
        PageRenderer renderer, PageLinks links, PageCache cache, CancellationToken cancellationToken) =>
        await GuardedAsync(renderer, links, () => cache.GetAsync(PageRoutes.Player(playerId), async () =>
        {
            var player = playerId.Length > MaxIdLength ? null : await store.ReadPlayerRunsAsync(playerId, LatestRuns, cancellationToken);
            // Returns before the boards are read, so an unknown player costs no index calls.
            if (player is null) return await Missing(renderer, links);
            var places = new List<BoardPlace>();
            foreach (var board in Declared(catalogue))
            {
                // Asks for a single entry around the player; an empty answer becomes a null Entry,
                // while the board's total is still passed on.
                var around = await index.ReadAroundPlayerAsync(catalogue.CurrentBoard(board.Statistic), playerId, 1, cancellationToken);
                places.Add(new BoardPlace(board, around.Entries.FirstOrDefault(), around.Total));
            }
            return await Render<PlayerPage>(renderer, links, new PlayerPageModel(playerId, PageText.Name(player.DisplayName, playerId), places, player.Latest));
        }));

    /// <summary>
    /// Keeps the order of PublicBoard.Shown and leaves out boards whose statistic the catalogue
    /// lacks: without the weekly one, a page lists all time and today.
    /// </summary>
    private static IEnumerable<PublicBoard> Declared(StatisticCatalogue catalogue) => PublicBoard.Shown.Where(board => catalogue.Contains(board.Statistic));

    /// <summary>The page, or a page asking the reader to come back when the database or the leaderboards do not answer; never kept.</summary>
    private static async Task<IResult> GuardedAsync(PageRenderer renderer, PageLinks links, Func<Task<RenderedPage>> page)
    {
        try
        {
            // The await must stay inside the try; handing back the task unawaited would let its
            // failure slip past the catch.
            return new PageResult(await page());
        }
        catch (Exception ex) when (ex is StoreUnavailableException or LeaderboardUnavailableException)
        {
            renderer.Logger.LogWarning("A page could not be read because {Reason}", ex.Message);
            var unavailable = await renderer.RenderAsync<UnavailablePage>(StatusCodes.Status503ServiceUnavailable, new Dictionary<string, object?> { ["Links"] = links });
            // Passing the wait also makes PageResult send no-store in place of the usual max-age,
            // so a proxy does not go on serving the outage page.
            return new PageResult(unavailable, RetryAfterSeconds);
        }
    }

    /// <summary>
    /// The 404 status matters beyond the reader: PageCache keeps only 200 pages, and PageResult
    /// answers 304 only for those.
    /// </summary>
    private static Task<RenderedPage> Missing(PageRenderer renderer, PageLinks links) =>
        renderer.RenderAsync<NotFoundPage>(StatusCodes.Status404NotFound, new Dictionary<string, object?> { ["Links"] = links });

    /// <summary>
    /// The dictionary keys must match the component's parameter names, since they are bound by name
    /// at run time. The attribute keeps the trimmer from removing component members reached by
    /// reflection.
    /// </summary>
    private static Task<RenderedPage> Render<[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.All)] TPage>(PageRenderer renderer, PageLinks links, object model) where TPage : Microsoft.AspNetCore.Components.IComponent =>
        renderer.RenderAsync<TPage>(StatusCodes.Status200OK, new Dictionary<string, object?> { ["Links"] = links, ["Model"] = model });
}
