using Vorlix.Backend.Leaderboards;
using Vorlix.Backend.Observability;
using Vorlix.Backend.Statistics;
using Vorlix.Backend.Storage;

namespace Vorlix.Backend.Admin;

/// <summary>
/// Brings a server up to what admin commands changed in the database, which they tell through admin events: a ban or
/// a rename reaches a running server within a second. A server's own leaderboard index follows them; a shared one is
/// changed by the command itself, and the server only takes a banned player, or one whose run was removed, out of
/// the last good top lists it answers while the shared index is away. The events are read when the store signals that
/// some may have come, rather than on a quick timer, so that a server nobody uses does no work.
/// </summary>
/// <param name="ownIndex">Whether the index is this server's own, which no command reaches.</param>
internal sealed class AdminEventWatch(
    IBackendStore store, ILeaderboardIndex index, LastGoodTopLists lastGood, StatisticCatalogue catalogue, BackendMetrics metrics, bool ownIndex,
    ILogger<AdminEventWatch> logger)
    : BackgroundService
{
    /// <summary>Between a signal and the read, so that a burst of writes costs one read and a commit is visible when read.</summary>
    public static readonly TimeSpan Interval = TimeSpan.FromMilliseconds(250);

    /// <summary>The longest time between two reads, should a signal ever go missing.</summary>
    public static readonly TimeSpan SafetyInterval = TimeSpan.FromSeconds(5);

    // After a signal, one more read follows this much later: a commit may become visible only after its write was seen.
    private static readonly TimeSpan SecondLook = TimeSpan.FromMilliseconds(500);

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        // Read before the start's rebuild, which covers every event before it.
        var seen = await LastEventIdAsync(stoppingToken);
        // Real time, whatever clock the server reads: a test's fake clock must not hold the watch.
        await using var signal = store.WatchAdminEvents(TimeProvider.System);
        var wait = SafetyInterval;
        while (true)
        {
            var signalled = await signal.WaitAsync(wait, stoppingToken);
            await Task.Delay(Interval, stoppingToken);
            seen = await ApplyNewEventsAsync(seen, stoppingToken);
            wait = signalled ? SecondLook : SafetyInterval;
        }
    }

    /// <returns>The id of the last event applied; null until the store has answered once.</returns>
    private async Task<long?> ApplyNewEventsAsync(long? seen, CancellationToken cancellationToken)
    {
        try
        {
            seen ??= await store.LastAdminEventIdAsync(cancellationToken);
            foreach (var change in await store.ReadAdminEventsAsync(seen.Value, cancellationToken))
            {
                await ApplyAsync(change, cancellationToken);
                seen = change.Id;
            }
        }
        catch (StoreUnavailableException ex)
        {
            logger.LogDebug(ex, "The admin events cannot be read yet");
        }
        return seen;
    }

    private async Task<long?> LastEventIdAsync(CancellationToken cancellationToken)
    {
        try
        {
            return await store.LastAdminEventIdAsync(cancellationToken);
        }
        catch (StoreUnavailableException)
        {
            return null;
        }
    }

    private async Task ApplyAsync(AdminEvent change, CancellationToken cancellationToken)
    {
        logger.LogInformation("Applying the admin command {Kind} {Player}", change.Kind, change.PlayerId);
        if (change.Kind is AdminEventKind.Ban or AdminEventKind.Rescore) lastGood.Remove(change.PlayerId!);
        if (!ownIndex) return;
        switch (change.Kind)
        {
            case AdminEventKind.Ban:
                await index.RemovePlayerAsync(change.PlayerId!, cancellationToken);
                break;
            case AdminEventKind.Rescore:
                // Off the boards first: a best with no run left behind it has no value at all.
                await index.RemovePlayerAsync(change.PlayerId!, cancellationToken);
                if (await store.ReadPlayerAsync(change.PlayerId!, cancellationToken) is { } rescored) await FollowAsync(rescored, cancellationToken);
                break;
            case AdminEventKind.Unban or AdminEventKind.Rename:
                if (await store.ReadPlayerAsync(change.PlayerId!, cancellationToken) is { } player) await FollowAsync(player, cancellationToken);
                break;
            case AdminEventKind.Rebuild:
                await index.InvalidateAsync(cancellationToken);
                await LeaderboardRebuild.RunAsync(store, index, catalogue, metrics, logger, cancellationToken);
                break;
        }
    }

    private async Task FollowAsync(PlayerRecord player, CancellationToken cancellationToken)
    {
        if (player.DisplayName is { } name) await index.SetDisplayNameAsync(new PlayerName(player.PlayerId, name), cancellationToken);
        if (player.Banned) return;
        foreach (var score in player.Scores.Where(score => catalogue.IsKept(score.Board)))
            await index.RecordAsync(score.Board, score.Score, cancellationToken);
    }
}
