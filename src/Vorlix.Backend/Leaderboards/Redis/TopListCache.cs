using System.Collections.Concurrent;
using Vorlix.Backend.Contracts.Leaderboards;
using Vorlix.Backend.Statistics;

namespace Vorlix.Backend.Leaderboards.Redis;

/// <summary>
/// The pages of the shared leaderboards this server read in the last second. Every player's client asks for the
/// same top list, so that one Redis answer serves them all: a page is at most <see cref="MaxAge"/> old.
/// </summary>
internal sealed class TopListCache(TimeProvider clock)
{
    public static readonly TimeSpan MaxAge = TimeSpan.FromSeconds(1);

    // Pages are few (the game asks for one); a client walking through many only empties the cache.
    private const int MaxPages = 64;

    private readonly ConcurrentDictionary<(BoardKey Board, int Start, int Max), (LeaderboardResponse Page, long ReadAt)> pages = new();

    public bool TryGet(BoardKey board, int start, int max, out LeaderboardResponse page)
    {
        if (pages.TryGetValue((board, start, max), out var held) && clock.GetElapsedTime(held.ReadAt) < MaxAge)
        {
            page = held.Page;
            return true;
        }
        page = null!;
        return false;
    }

    public void Keep(BoardKey board, int start, int max, LeaderboardResponse page)
    {
        if (pages.Count >= MaxPages) pages.Clear();
        pages[(board, start, max)] = (page, clock.GetTimestamp());
    }

    /// <summary>Forgets every page: the boards changed by more than a write, or cannot be trusted.</summary>
    public void Clear() => pages.Clear();
}
