using System.Collections.Concurrent;
using Vorlix.Backend.Contracts.Leaderboards;

namespace Vorlix.Backend.Leaderboards;

/// <summary>
/// The last top list this server answered for each request, for the minutes when the leaderboards cannot answer (a
/// shared Redis restarting or being refilled): the list players were just shown is answered again, with its age in
/// seconds in the Age header, for at most <see cref="MaxAge"/>. Ranks of a player are never answered from here.
/// </summary>
internal sealed class LastGoodTopLists(TimeProvider clock)
{
    public static readonly TimeSpan MaxAge = TimeSpan.FromMinutes(5);

    // Requests are few (the game asks for one top list); a client walking through many only empties this.
    private const int MaxLists = 64;

    private readonly ConcurrentDictionary<string, (LeaderboardResponse List, long ReadAt)> lists = new(StringComparer.Ordinal);

    /// <param name="request">The request's path and query, which say which list it is.</param>
    public void Keep(string request, LeaderboardResponse list)
    {
        // A list the index itself kept answers many requests: noted once, when it was read.
        if (lists.TryGetValue(request, out var held) && ReferenceEquals(held.List, list)) return;
        if (lists.Count >= MaxLists) lists.Clear();
        lists[request] = (list, clock.GetTimestamp());
    }

    public bool TryGet(string request, out LeaderboardResponse list, out TimeSpan age)
    {
        if (lists.TryGetValue(request, out var held) && (age = clock.GetElapsedTime(held.ReadAt)) <= MaxAge)
        {
            list = held.List;
            return true;
        }
        (list, age) = (null!, TimeSpan.Zero);
        return false;
    }
}
