using System.Diagnostics;
using Vorlix.Backend.Observability;
using Vorlix.Backend.Statistics;
using Vorlix.Backend.Storage;

namespace Vorlix.Backend.Leaderboards;

/// <summary>Fills the index from the store when it needs it, so that no answer comes from an incomplete index.</summary>
internal static class LeaderboardRebuild
{
    private const int AgreementAttempts = 3;
    private const int BoardsAtOnce = 8;
    private static readonly TimeSpan AgreementPause = TimeSpan.FromMilliseconds(100);

    /// <summary>At start, with the server's own store, index, statistics and metrics: a shared index that disagrees with the database is rebuilt too.</summary>
    public static async Task<bool> RunAtStartAsync(IServiceProvider services, ILogger logger, CancellationToken cancellationToken)
    {
        var (store, index, catalogue) = (services.GetRequiredService<IBackendStore>(), services.GetRequiredService<ILeaderboardIndex>(),
            services.GetRequiredService<StatisticCatalogue>());
        await CheckAgreementAsync(store, index, catalogue, logger, cancellationToken);
        return await RunAsync(store, index, catalogue, services.GetRequiredService<BackendMetrics>(), logger, cancellationToken);
    }

    /// <summary>
    /// Marks an index that calls itself current for a rebuild when a board holds another number of values than the
    /// database: a database restored under a Redis that kept its mark, or a Redis copied from elsewhere. Writes in
    /// flight move the two counts apart for a moment, so a difference counts only when it is there each time it is read.
    /// </summary>
    /// <returns>Whether the index was found to disagree.</returns>
    public static async Task<bool> CheckAgreementAsync(
        IBackendStore store, ILeaderboardIndex index, StatisticCatalogue catalogue, ILogger logger, CancellationToken cancellationToken)
    {
        (BoardKey Board, long Held, long Stored)? differs = null;
        for (var attempt = 0; attempt < AgreementAttempts; attempt++)
        {
            if (attempt > 0) await Task.Delay(AgreementPause, cancellationToken);
            differs = await DisagreementAsync(index, catalogue, await store.CountRankedScoresAsync(catalogue.Names.ToList(), cancellationToken), cancellationToken);
            if (differs is null) return false;
        }
        var (board, held, stored) = differs!.Value;
        logger.LogWarning("The leaderboard {Statistic} version {Version} holds {Held} values and the database {Stored}; rebuilding it from the database",
            board.Statistic, board.Version, held, stored);
        await index.InvalidateAsync(cancellationToken);
        return true;
    }

    // Null when every board agrees, or when the index cannot say: the repair looks after an index that does not answer.
    private static async Task<(BoardKey Board, long Held, long Stored)?> DisagreementAsync(
        ILeaderboardIndex index, StatisticCatalogue catalogue, IReadOnlyDictionary<BoardKey, long> stored, CancellationToken cancellationToken)
    {
        foreach (var board in catalogue.KeptBoards())
        {
            if (await index.CountAsync(board, cancellationToken) is not { } held) return null;
            if (held != stored.GetValueOrDefault(board)) return (board, held, stored.GetValueOrDefault(board));
        }
        return null;
    }

    /// <returns>Whether a rebuild ran.</returns>
    public static async Task<bool> RunAsync(
        IBackendStore store, ILeaderboardIndex index, StatisticCatalogue catalogue, BackendMetrics metrics, ILogger logger, CancellationToken cancellationToken)
    {
        if (!await index.BeginRebuildAsync(cancellationToken)) return false;
        var started = Stopwatch.GetTimestamp();
        // Most boards of past periods are empty or small: one count of the statistics that reset says which need reading at all.
        var periods = await store.CountRankedScoresAsync(catalogue.Names.Where(name => catalogue.ResetOf(name) != StatisticReset.None).ToList(), cancellationToken);
        // The boards players read now first, all at once, then the names: a shared index answers each board as soon as
        // it and the names are in. The past periods' follow, several at once, since each still costs the index round trips alone.
        var current = catalogue.Names.Select(catalogue.CurrentBoard).ToHashSet();
        await ReplaceBoardsAsync(store, index, current, periods, current.Count, cancellationToken);
        await Task.WhenAll(
            index.ReplaceDisplayNamesAsync(store.ReadDisplayNamesAsync(cancellationToken), cancellationToken),
            ReplaceBoardsAsync(store, index, catalogue.KeptBoards().Where(board => !current.Contains(board)), periods, BoardsAtOnce, cancellationToken));
        await index.EndRebuildAsync(cancellationToken);
        var took = Stopwatch.GetElapsedTime(started);
        metrics.Rebuilt(took);
        logger.LogInformation("Leaderboards rebuilt from the database in {Milliseconds} ms", (long)took.TotalMilliseconds);
        return true;
    }

    private static Task ReplaceBoardsAsync(IBackendStore store, ILeaderboardIndex index, IEnumerable<BoardKey> boards,
        IReadOnlyDictionary<BoardKey, long> periods, int atOnce, CancellationToken cancellationToken) =>
        Parallel.ForEachAsync(boards, new ParallelOptions { MaxDegreeOfParallelism = atOnce, CancellationToken = cancellationToken },
            async (board, cancelled) =>
            {
                var scores = !board.IsVersioned || periods.ContainsKey(board) ? store.ReadRankedScoresAsync(board, cancelled) : AsyncEnumerable.Empty<RankedScore>();
                await index.ReplaceAsync(board, scores, cancelled);
            });
}
