using System.Globalization;

namespace Vorlix.Backend.Bench;

/// <summary>
/// Which processors each part of the shared shape may use: each server its own, Redis one, and the load generator the
/// rest, so that a server's processors, not the generator or Redis, are what limits its reads, and a second server
/// brings processors of its own. PostgreSQL, which reads do not touch, runs where it runs. Empty: no pinning.
/// </summary>
internal sealed record CorePlan(IReadOnlyList<int> First, IReadOnlyList<int> Second, IReadOnlyList<int> Redis, IReadOnlyList<int> Generator)
{
    public static readonly CorePlan None = new([], [], [], []);

    public bool Pinned => Generator.Count > 0;

    /// <summary>A quarter of the processors to each server, one to Redis, the rest to the generator.</summary>
    /// <param name="cores">As taskset takes them: "0-7" or "0,2,4-9".</param>
    public static CorePlan Of(string cores)
    {
        var all = cores.Split(',').SelectMany(Range).Distinct().Order().ToList();
        if (all.Count < 4) throw new ArgumentException($"--cores needs at least 4 processors, not {all.Count}");
        var perServer = all.Count / 4;
        return new CorePlan(all[..perServer], all[perServer..(2 * perServer)], [all[2 * perServer]], all[(2 * perServer + 1)..]);
    }

    public static string? List(IReadOnlyList<int> cores) => cores.Count == 0 ? null : string.Join(',', cores);

    public override string ToString() => Pinned
        ? $"servers on processors {List(First)} and {List(Second)}, Redis on {List(Redis)}, the load generator on {List(Generator)}"
        : "nothing pinned";

    private static IEnumerable<int> Range(string part)
    {
        var ends = part.Split('-').Select(static end => int.Parse(end, CultureInfo.InvariantCulture)).ToArray();
        return Enumerable.Range(ends[0], ends[^1] - ends[0] + 1);
    }
}
