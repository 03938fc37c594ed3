using System.Collections.Concurrent;
using Vorlix.Backend.Contracts.Leaderboards;
using Vorlix.Backend.Statistics;
using Vorlix.Backend.Storage;

namespace Vorlix.Backend.Leaderboards.InProcess;

/// <summary>
/// The embedded server's index: one <see cref="RankedBoard"/> per board, held in memory. A board of a new period
/// starts empty at its first write; one that falls out of the kept history is let go at the next write of a later period.
/// </summary>
internal sealed class InProcessLeaderboardIndex : ILeaderboardIndex
{
    private readonly StatisticCatalogue catalogue;
    private readonly ConcurrentDictionary<BoardKey, RankedBoard> boards;

    // The boards that never reset and are never let go: a run puts its player on the all-time one.
    private readonly RankedBoard[] lasting;
    private readonly ConcurrentDictionary<string, int> latestVersions = new(StringComparer.Ordinal);
    private ConcurrentDictionary<string, string> displayNames = new(StringComparer.Ordinal);
    private int built;

    public InProcessLeaderboardIndex(StatisticCatalogue catalogue)
    {
        this.catalogue = catalogue;
        boards = new(catalogue.KeptBoards().Select(static board => KeyValuePair.Create(board, new RankedBoard())));
        lasting = boards.Where(static held => !held.Key.IsVersioned).Select(static held => held.Value).ToArray();
    }

    // Memory of this process: it answers as long as the server runs.
    public ValueTask<bool> IsAvailableAsync(CancellationToken cancellationToken) => ValueTask.FromResult(true);

    public void EnsureWritable()
    {
    }

    // Nothing is lost while the process runs: only the first start fills it.
    public Task<bool> BeginRebuildAsync(CancellationToken cancellationToken) => Task.FromResult(Volatile.Read(ref built) == 0);

    public Task EndRebuildAsync(CancellationToken cancellationToken)
    {
        Volatile.Write(ref built, 1);
        return Task.CompletedTask;
    }

    public async Task ReplaceAsync(BoardKey board, IAsyncEnumerable<RankedScore> scores, CancellationToken cancellationToken)
    {
        var all = new List<RankedScore>();
        await foreach (var score in scores.WithCancellation(cancellationToken)) all.Add(score);
        Written(board).Replace(all);
    }

    public async Task ReplaceDisplayNamesAsync(IAsyncEnumerable<PlayerName> names, CancellationToken cancellationToken)
    {
        var all = new ConcurrentDictionary<string, string>(StringComparer.Ordinal);
        await foreach (var name in names.WithCancellation(cancellationToken)) all[SharedId(name.PlayerId)] = name.DisplayName;
        displayNames = all;
    }

    public ValueTask RecordAsync(BoardKey board, RankedScore score, CancellationToken cancellationToken)
    {
        Written(board).Record(score);
        return ValueTask.CompletedTask;
    }

    public ValueTask SetDisplayNameAsync(PlayerName name, CancellationToken cancellationToken)
    {
        displayNames[name.PlayerId] = name.DisplayName;
        return ValueTask.CompletedTask;
    }

    public Task<long?> CountAsync(BoardKey board, CancellationToken cancellationToken) =>
        Task.FromResult<long?>(Volatile.Read(ref built) == 0 ? null : Read(board)?.Range(0, 0).Total ?? 0);

    public ValueTask RemovePlayerAsync(string playerId, CancellationToken cancellationToken)
    {
        foreach (var board in boards.Values) board.Remove(playerId);
        return ValueTask.CompletedTask;
    }

    // Until the rebuild swaps the boards, reads answer from the ones held.
    public Task InvalidateAsync(CancellationToken cancellationToken)
    {
        Volatile.Write(ref built, 0);
        return Task.CompletedTask;
    }

    public ValueTask<LeaderboardResponse> ReadRangeAsync(BoardKey board, int start, int max, CancellationToken cancellationToken) =>
        ValueTask.FromResult(Read(board) is { } held ? Answer(held.Range(start, max)) : Empty);

    public ValueTask<LeaderboardResponse> ReadAroundPlayerAsync(BoardKey board, string playerId, int max, CancellationToken cancellationToken) =>
        ValueTask.FromResult(Read(board) is { } held ? Answer(held.Around(playerId, max)) : Empty);

    private static LeaderboardResponse Empty => new([], 0);

    // A million ids of 32 characters take some 90 MiB: a ranked player's name is filed under the board's copy.
    private string SharedId(string playerId)
    {
        foreach (var board in lasting)
            if (board.TryGetPlayerId(playerId, out var shared)) return shared;
        return playerId;
    }

    // Nobody has written to a board of this period yet, or it is no longer kept: it holds no one.
    private RankedBoard? Read(BoardKey board) => boards.GetValueOrDefault(Declared(board));

    private RankedBoard Written(BoardKey board)
    {
        if (board.IsVersioned && board.Version > latestVersions.GetValueOrDefault(board.Statistic))
        {
            latestVersions[board.Statistic] = board.Version;
            ForgetUnkept();
        }
        return boards.GetOrAdd(Declared(board), static _ => new RankedBoard());
    }

    private void ForgetUnkept()
    {
        foreach (var held in boards.Keys)
            if (!catalogue.IsKept(held)) boards.TryRemove(held, out _);
    }

    private BoardKey Declared(BoardKey board) =>
        catalogue.Contains(board.Statistic) ? board : throw new ArgumentException($"statistic '{board.Statistic}' is not declared", nameof(board));

    private LeaderboardResponse Answer((List<RankedEntry> Entries, int FirstPosition, int Total) range)
    {
        var entries = new LeaderboardEntry[range.Entries.Count];
        for (var i = 0; i < entries.Length; i++)
        {
            var entry = range.Entries[i];
            entries[i] = new LeaderboardEntry(range.FirstPosition + i, entry.PlayerId, displayNames.GetValueOrDefault(entry.PlayerId), entry.Value, entry.RunId);
        }
        return new LeaderboardResponse(entries, range.Total);
    }
}
