using System.Collections.Concurrent;
using Vorlix.Backend.Contracts.Leaderboards;
using Vorlix.Backend.Storage;

namespace Vorlix.Backend.Leaderboards.InProcess;

/// <summary>The embedded server's index: one <see cref="RankedBoard"/> per declared statistic, held in memory.</summary>
internal sealed class InProcessLeaderboardIndex(IEnumerable<string> statistics) : ILeaderboardIndex
{
    private readonly Dictionary<string, RankedBoard> boards = statistics.ToDictionary(static name => name, static _ => new RankedBoard(), StringComparer.Ordinal);
    private ConcurrentDictionary<string, string> displayNames = new(StringComparer.Ordinal);
    private int built;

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

    public async Task ReplaceAsync(string statistic, IAsyncEnumerable<RankedScore> scores, CancellationToken cancellationToken)
    {
        var all = new List<RankedScore>();
        await foreach (var score in scores.WithCancellation(cancellationToken)) all.Add(score);
        Board(statistic).Replace(all);
    }

    public async Task ReplaceDisplayNamesAsync(IAsyncEnumerable<PlayerName> names, CancellationToken cancellationToken)
    {
        var all = new ConcurrentDictionary<string, string>(StringComparer.Ordinal);
        await foreach (var name in names.WithCancellation(cancellationToken)) all[SharedId(name.PlayerId)] = name.DisplayName;
        displayNames = all;
    }

    public ValueTask RecordAsync(string statistic, RankedScore score, CancellationToken cancellationToken)
    {
        Board(statistic).Record(score);
        return ValueTask.CompletedTask;
    }

    public ValueTask SetDisplayNameAsync(PlayerName name, CancellationToken cancellationToken)
    {
        displayNames[name.PlayerId] = name.DisplayName;
        return ValueTask.CompletedTask;
    }

    public ValueTask<LeaderboardResponse> ReadRangeAsync(string statistic, int start, int max, CancellationToken cancellationToken) =>
        ValueTask.FromResult(Answer(Board(statistic).Range(start, max)));

    public ValueTask<LeaderboardResponse> ReadAroundPlayerAsync(string statistic, string playerId, int max, CancellationToken cancellationToken) =>
        ValueTask.FromResult(Answer(Board(statistic).Around(playerId, max)));

    // A million ids of 32 characters take some 90 MiB: a ranked player's name is filed under the board's copy.
    private string SharedId(string playerId)
    {
        foreach (var board in boards.Values)
            if (board.TryGetPlayerId(playerId, out var shared)) return shared;
        return playerId;
    }

    private RankedBoard Board(string statistic) =>
        boards.TryGetValue(statistic, out var board) ? board : throw new ArgumentException($"statistic '{statistic}' is not declared", nameof(statistic));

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
