using System.Diagnostics;
using Vorlix.Backend.Statistics;
using Vorlix.Backend.Storage;

namespace Vorlix.Backend.Leaderboards;

/// <summary>Fills the index from the store before the server listens, so that the first answer is already current.</summary>
internal static class LeaderboardRebuild
{
    public static async Task RunAsync(IBackendStore store, ILeaderboardIndex index, StatisticCatalogue catalogue, ILogger logger, CancellationToken cancellationToken)
    {
        var started = Stopwatch.GetTimestamp();
        foreach (var statistic in catalogue.Names) await index.ReplaceAsync(statistic, store.ReadRankedScoresAsync(statistic, cancellationToken), cancellationToken);
        await index.ReplaceDisplayNamesAsync(store.ReadDisplayNamesAsync(cancellationToken), cancellationToken);
        logger.LogInformation("Leaderboards rebuilt from the database in {Milliseconds} ms", (long)Stopwatch.GetElapsedTime(started).TotalMilliseconds);
    }
}
