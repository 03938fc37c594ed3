using Vorlix.Backend.Contracts.Leaderboards;
using Vorlix.Backend.Statistics;
using Vorlix.Backend.Storage;

namespace Vorlix.Backend.Leaderboards;

/// <summary>
/// Ranks and top lists of the declared statistics' boards (one per statistic, or one per kept period of a statistic
/// that resets), answered without scanning the database. The store stays the
/// truth: the index is filled from it before the server listens and told of each write once it has committed.
/// Positions count from 0; equal values rank by who reached the value first. Display names are kept here as
/// well, so that a read needs no database. An index that cannot answer right now throws
/// <see cref="LeaderboardUnavailableException"/>, never an answer that may be stale.
/// </summary>
internal interface ILeaderboardIndex
{
    /// <summary>Whether reads and writes reach the index right now.</summary>
    ValueTask<bool> IsAvailableAsync(CancellationToken cancellationToken);

    /// <summary>Refuses a write before it reaches the store when the index could not be told of it afterwards.</summary>
    /// <exception cref="LeaderboardUnavailableException">The index does not answer.</exception>
    void EnsureWritable();

    /// <summary>
    /// Whether the index must be filled from the store: at the first start, and whenever it lost writes. From a
    /// true answer until <see cref="EndRebuildAsync"/>, reads of a board are refused rather than answered incomplete,
    /// or, by an index that can tell, until that board and the display names are in.
    /// </summary>
    Task<bool> BeginRebuildAsync(CancellationToken cancellationToken);

    /// <summary>The store's scores and names are all in: reads are answered again.</summary>
    Task EndRebuildAsync(CancellationToken cancellationToken);

    /// <summary>
    /// Brings one board up to these scores, best first. Writes told meanwhile are kept when they are
    /// later than what the scores hold.
    /// </summary>
    Task ReplaceAsync(BoardKey board, IAsyncEnumerable<RankedScore> scores, CancellationToken cancellationToken);

    /// <summary>Replaces every display name.</summary>
    Task ReplaceDisplayNamesAsync(IAsyncEnumerable<PlayerName> names, CancellationToken cancellationToken);

    /// <summary>
    /// A committed value. Two writes of one player may be told in either order: the one with the higher
    /// <see cref="RankedScore.ReachedOrder"/> wins.
    /// </summary>
    ValueTask RecordAsync(BoardKey board, RankedScore score, CancellationToken cancellationToken);

    /// <summary>A committed display name.</summary>
    ValueTask SetDisplayNameAsync(PlayerName name, CancellationToken cancellationToken);

    /// <summary>How many values one board holds; null while it cannot say (not filled, not answering).</summary>
    Task<long?> CountAsync(BoardKey board, CancellationToken cancellationToken);

    /// <summary>Takes the player off every board, of every period: an operator banned them.</summary>
    ValueTask RemovePlayerAsync(string playerId, CancellationToken cancellationToken);

    /// <summary>Makes the next <see cref="BeginRebuildAsync"/> answer true: an operator asked for a rebuild.</summary>
    Task InvalidateAsync(CancellationToken cancellationToken);

    /// <summary>Up to <paramref name="max"/> entries from place <paramref name="start"/> on.</summary>
    ValueTask<LeaderboardResponse> ReadRangeAsync(BoardKey board, int start, int max, CancellationToken cancellationToken);

    /// <summary>Up to <paramref name="max"/> entries centred on the player; none when the player has no value.</summary>
    ValueTask<LeaderboardResponse> ReadAroundPlayerAsync(BoardKey board, string playerId, int max, CancellationToken cancellationToken);
}
