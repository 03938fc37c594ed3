using Vorlix.Backend.Observability;
using Vorlix.Backend.Statistics;
using Vorlix.Backend.Storage;

namespace Vorlix.Backend.Leaderboards;

/// <summary>
/// Keeps a shared index whole while the server runs: whenever it lost data or writes (a Redis that restarted
/// empty, a write it missed), rebuilds it from the store as soon as both answer; and every half minute compares the
/// boards' sizes with the store's, so that a restored database does not go unnoticed. It begins once the server is
/// ready: until then the start's own rebuild runs, which a repair taking the lock first would turn into a server
/// reporting ready while its boards still refill.
/// </summary>
internal sealed class LeaderboardRepair(
    IBackendStore store, ILeaderboardIndex index, StatisticCatalogue catalogue, BackendMetrics metrics, Readiness readiness,
    ILogger<LeaderboardRepair> logger)
    : BackgroundService
{
    public static readonly TimeSpan Interval = TimeSpan.FromMilliseconds(500);
    private const int TicksBetweenAgreementChecks = 60;

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        using var timer = new PeriodicTimer(Interval);
        for (var tick = 1; await timer.WaitForNextTickAsync(stoppingToken); tick++)
        {
            if (!readiness.IsReady) continue;
            try
            {
                if (tick % TicksBetweenAgreementChecks == 0) await LeaderboardRebuild.CheckAgreementAsync(store, index, catalogue, logger, stoppingToken);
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
