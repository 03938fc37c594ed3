using System.Diagnostics;
using Vorlix.Backend.Observability;
using Vorlix.Backend.Statistics;
using Vorlix.Backend.Storage;

namespace Vorlix.Backend.Leaderboards;

/// <summary>Fills the index from the store when it needs it, so that no answer comes from an incomplete index.</summary>
internal static class LeaderboardRebuild
{
    /// <summary>With the server's own store, index, statistics and metrics.</summary>
    public static Task<bool> RunAsync(IServiceProvider services, ILogger logger, CancellationToken cancellationToken) =>
        RunAsync(services.GetRequiredService<IBackendStore>(), services.GetRequiredService<ILeaderboardIndex>(),
            services.GetRequiredService<StatisticCatalogue>(), services.GetRequiredService<BackendMetrics>(), logger, cancellationToken);

    /// <returns>Whether a rebuild ran.</returns>
    public static async Task<bool> RunAsync(
        IBackendStore store, ILeaderboardIndex index, StatisticCatalogue catalogue, BackendMetrics metrics, ILogger logger, CancellationToken cancellationToken)
    {
        if (!await index.BeginRebuildAsync(cancellationToken)) return false;
        var started = Stopwatch.GetTimestamp();
        foreach (var statistic in catalogue.Names) await index.ReplaceAsync(statistic, store.ReadRankedScoresAsync(statistic, cancellationToken), cancellationToken);
        await index.ReplaceDisplayNamesAsync(store.ReadDisplayNamesAsync(cancellationToken), cancellationToken);
        await index.EndRebuildAsync(cancellationToken);
        var took = Stopwatch.GetElapsedTime(started);
        metrics.Rebuilt(took);
        logger.LogInformation("Leaderboards rebuilt from the database in {Milliseconds} ms", (long)took.TotalMilliseconds);
        return true;
    }
}
