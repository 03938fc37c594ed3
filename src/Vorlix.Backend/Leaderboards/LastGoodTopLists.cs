using System.Collections.Concurrent;
using Vorlix.Backend.Contracts.Leaderboards;

namespace Vorlix.Backend.Leaderboards;

/// <summary>
/// The last top list this server answered for each request, for the minutes when the leaderboards cannot answer (a
/// shared Redis restarting or being refilled): the list players were just shown is answered again, with its age in
/// seconds in the Age header, for at most <see cref="MaxAge"/>. Ranks of a player are never answered from here.
/// A player an operator banned, or whose run was removed, leaves every kept list at once, since the leaderboards
/// that would take them off may be the part that does not answer.
/// </summary>
internal sealed class LastGoodTopLists(TimeProvider clock)
{
    public static readonly TimeSpan MaxAge = TimeSpan.FromMinutes(5);

    // Requests are few (the game asks for one top list); a client walking through many only empties this.
    private const int MaxLists = 64;

    // Source: the list as the index answered it, which a cache in front may hand out again; List: what is answered.
    private readonly ConcurrentDictionary<string, (LeaderboardResponse Source, LeaderboardResponse List, long ReadAt)> lists = new(StringComparer.Ordinal);

    /// <param name="request">The request's path and query, which say which list it is.</param>
    public void Keep(string request, LeaderboardResponse list)
    {
        // A list the index itself kept answers many requests: noted once, when it was read, and left as a removal left it.
        if (lists.TryGetValue(request, out var held) && ReferenceEquals(held.Source, list)) return;
        if (lists.Count >= MaxLists) lists.Clear();
        lists[request] = (list, list, clock.GetTimestamp());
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

    /// <summary>Takes the player out of every kept list; those below move up, and the total counts one fewer.</summary>
    public void Remove(string playerId)
    {
        foreach (var (request, held) in lists)
        {
            if (!held.List.Entries.Any(entry => entry.PlayerId == playerId)) continue;
            lists.TryUpdate(request, held with { List = Without(held.List, playerId) }, held);
        }
    }

    private static LeaderboardResponse Without(LeaderboardResponse list, string playerId)
    {
        var kept = new List<LeaderboardEntry>(list.Entries.Count);
        var removed = 0;
        foreach (var entry in list.Entries)
        {
            if (entry.PlayerId == playerId) removed++;
            else kept.Add(entry with { Position = entry.Position - removed });
        }
        return list with { Entries = kept, Total = list.Total - removed };
    }
}
