using Microsoft.Extensions.Logging.Abstractions;
using Vorlix.Backend.Hosting;
using Vorlix.Backend.Leaderboards;
using Vorlix.Backend.Leaderboards.Redis;
using Vorlix.Backend.Statistics;
using Vorlix.Backend.Storage;
using Vorlix.Backend.Storage.Postgres;
using Vorlix.Backend.Storage.Sqlite;

namespace Vorlix.Backend.Admin;

/// <summary>The database of the server's settings, and its Redis when the leaderboards are shared, opened beside any running server.</summary>
internal sealed class AdminSession : IAsyncDisposable
{
    private AdminSession(StartupPlan plan, IBackendStore store, RedisLeaderboardIndex? sharedIndex, StatisticCatalogue catalogue)
    {
        Plan = plan;
        Store = store;
        SharedIndex = sharedIndex;
        Catalogue = catalogue;
    }

    public StartupPlan Plan { get; }

    public IBackendStore Store { get; }

    /// <summary>The Redis index every server reads; null when each server keeps its own, which follows the admin events.</summary>
    public ILeaderboardIndex? SharedIndex { get; }

    public StatisticCatalogue Catalogue { get; }

    /// <exception cref="BackendStartupException">The database cannot be used; an embedded one that does not exist yet is not created.</exception>
    public static async Task<AdminSession> OpenAsync(BackendOptions options, StartupPlan plan)
    {
        var catalogue = new StatisticCatalogue(options.Statistics, StartupPlan.ClientStatisticNames(options), TimeProvider.System);
        IBackendStore store;
        if (plan.Postgres is null)
        {
            if (!File.Exists(plan.DatabasePath)) throw new BackendStartupException($"there is no database at '{plan.DatabasePath}'; give the server's --data-dir");
            store = SqliteBackendStore.Open(plan.DatabasePath, TimeProvider.System, NullLogger.Instance);
        }
        else store = await PostgresBackendStore.OpenAsync(plan.Postgres, TimeProvider.System, NullLogger.Instance, CancellationToken.None);
        try
        {
            var index = plan.Redis is null ? null : await RedisLeaderboardIndex.ConnectAsync(plan.Redis, options.RedisKeyPrefix, catalogue, NullLogger.Instance);
            return new AdminSession(plan, store, index, catalogue);
        }
        catch
        {
            await store.DisposeAsync();
            throw;
        }
    }

    public async ValueTask DisposeAsync()
    {
        if (SharedIndex is IAsyncDisposable index) await index.DisposeAsync();
        await Store.DisposeAsync();
    }
}
