using Vorlix.Backend.Observability;
using Vorlix.Backend.Statistics;
using Vorlix.Backend.Storage;

namespace Vorlix.Backend.Leaderboards;

/// <summary>
/// Keeps a shared index whole while the server runs: whenever it lost data or writes (a Redis that restarted
/// empty, a write it missed), rebuilds it from the store as soon as both answer.
/// </summary>
internal sealed class LeaderboardRepair(
    IBackendStore store, ILeaderboardIndex index, StatisticCatalogue catalogue, BackendMetrics metrics, ILogger<LeaderboardRepair> logger)
    : BackgroundService
{
    public static readonly TimeSpan Interval = TimeSpan.FromMilliseconds(500);

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        using var timer = new PeriodicTimer(Interval);
        while (await timer.WaitForNextTickAsync(stoppingToken))
        {
            try
            {
                await LeaderboardRebuild.RunAsync(store, index, catalogue, metrics, logger, stoppingToken);
            }
            catch (Exception ex) when (ex is LeaderboardUnavailableException or StoreUnavailableException)
            {
                // Still down: the health check reports it; the next tick tries again.
                logger.LogDebug(ex, "The leaderboards cannot be rebuilt yet");
            }
        }
    }
}
