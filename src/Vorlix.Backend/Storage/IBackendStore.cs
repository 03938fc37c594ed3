using Vorlix.Backend.Contracts.Player;
using Vorlix.Backend.Statistics;

namespace Vorlix.Backend.Storage;

/// <summary>
/// Everything the server keeps about players: the truth that the leaderboard index is built from. Every write
/// has committed, durably, when its task completes. Failures of the database surface as
/// <see cref="StoreUnavailableException"/>; an unknown player is an answer, never an exception.
/// </summary>
internal interface IBackendStore : IAsyncDisposable
{
    /// <summary>Whether the database answers a read of a real table right now.</summary>
    Task<bool> IsAvailableAsync(CancellationToken cancellationToken);

    /// <summary>The account of a device; null when there is none and <paramref name="createAccount"/> is false.</summary>
    Task<PlayerAccount?> LogInByDeviceAsync(string deviceId, bool createAccount, CancellationToken cancellationToken);

    /// <returns>False when the player does not exist.</returns>
    Task<bool> SetDisplayNameAsync(string playerId, string displayName, CancellationToken cancellationToken);

    /// <summary>Adds or replaces the given keys, all or none, unless the player would then hold more than <paramref name="keyLimit"/>.</summary>
    Task<UserDataWrite> SetUserDataAsync(string playerId, IReadOnlyDictionary<string, string> data, int keyLimit, CancellationToken cancellationToken);

    Task<IReadOnlyDictionary<string, UserDataRecord>> ReadUserDataAsync(string playerId, CancellationToken cancellationToken);

    /// <summary>Combines each submission with the stored value, in order, in one transaction.</summary>
    /// <returns>The stored value of each submission; null when the player does not exist.</returns>
    Task<IReadOnlyList<StoredStatistic>?> UpdateStatisticsAsync(string playerId, IReadOnlyList<StatisticSubmission> submissions, CancellationToken cancellationToken);

    /// <summary>Every value of one board but those of banned players, best first: higher values, then among equal ones who reached it first.</summary>
    IAsyncEnumerable<RankedScore> ReadRankedScoresAsync(BoardKey board, CancellationToken cancellationToken);

    /// <summary>
    /// How many values each board of these statistics holds that the leaderboards rank (those of players who are not
    /// banned), in one read: a board without any is left out.
    /// </summary>
    Task<IReadOnlyDictionary<BoardKey, long>> CountRankedScoresAsync(IReadOnlyList<string> statistics, CancellationToken cancellationToken);

    /// <summary>
    /// Issues a run with a fresh id unless the player already holds <paramref name="openLimit"/> unfinished ordinary runs
    /// that have not expired at <paramref name="issuedAt"/>. A run of the day's game (<paramref name="day"/> set) is
    /// always issued and never counts towards the limit.
    /// </summary>
    Task<RunOpening> OpenRunAsync(string playerId, long seed, DateTimeOffset issuedAt, DateTimeOffset expiresAt, int openLimit, int? day,
        CancellationToken cancellationToken);

    /// <returns>Null when no run has this id.</returns>
    Task<StoredRun?> FindRunAsync(string runId, CancellationToken cancellationToken);

    /// <summary>
    /// Stores a verified run and combines its score with the player's <paramref name="values"/> in one transaction, unless
    /// the run is not the player's, expired before <see cref="FinishedRun.FinishedAt"/>, or was finished already.
    /// </summary>
    Task<RunFinish> FinishRunAsync(FinishedRun run, IReadOnlyList<StatisticSubmission> values, CancellationToken cancellationToken);

    /// <returns>Null unless a finished run has this id.</returns>
    Task<FinishedRunRow?> ReadFinishedRunAsync(string runId, CancellationToken cancellationToken);

    /// <summary>A player's name and their <paramref name="max"/> latest finished runs, newest first.</summary>
    /// <returns>Null when the player does not exist.</returns>
    Task<PlayerRuns?> ReadPlayerRunsAsync(string playerId, int max, CancellationToken cancellationToken);

    /// <summary>
    /// Deletes a run, finished or not. A statistic it set keeps its value and no longer names a run.
    /// </summary>
    /// <returns>False when no run has this id.</returns>
    Task<bool> RemoveRunAsync(string runId, CancellationToken cancellationToken);

    /// <summary>Every player who has chosen a display name.</summary>
    IAsyncEnumerable<PlayerName> ReadDisplayNamesAsync(CancellationToken cancellationToken);

    /// <summary>The player of this id, and those whose display name contains <paramref name="text"/> in any case; at most <paramref name="limit"/>.</summary>
    Task<IReadOnlyList<PlayerRecord>> FindPlayersAsync(string text, int limit, CancellationToken cancellationToken);

    /// <returns>Null when the player does not exist.</returns>
    Task<PlayerRecord?> ReadPlayerAsync(string playerId, CancellationToken cancellationToken);

    /// <summary>Bans or unbans, and records it as an <see cref="AdminEvent"/>, in one transaction.</summary>
    /// <returns>False when the player does not exist.</returns>
    Task<bool> SetBannedAsync(string playerId, bool banned, CancellationToken cancellationToken);

    /// <summary>
    /// Deletes a run and sets its player's value on each board the run counted for to the best score of their other
    /// finished runs that count for it (no value when none is left), recorded as an <see cref="AdminEvent"/>, in one
    /// transaction. On a board that resets, that is the runs finished in the removed run's period.
    /// </summary>
    /// <returns>The run's player; null when no run has this id.</returns>
    Task<string?> RemoveRunAndRescoreAsync(string runId, IReadOnlyList<RescoredBoard> boards, CancellationToken cancellationToken);

    Task AppendAdminEventAsync(AdminEventKind kind, string? playerId, CancellationToken cancellationToken);

    /// <summary>The events after <paramref name="afterId"/>, oldest first; 0 reads them all.</summary>
    Task<IReadOnlyList<AdminEvent>> ReadAdminEventsAsync(long afterId, CancellationToken cancellationToken);

    /// <summary>The id of the latest event; 0 when there is none.</summary>
    Task<long> LastAdminEventIdAsync(CancellationToken cancellationToken);

    /// <summary>Starts telling when events may have been added, by this or any other process; the caller disposes it.</summary>
    /// <param name="timer">What the signal's waits and pauses run on.</param>
    IAdminEventSignal WatchAdminEvents(TimeProvider timer);
}
