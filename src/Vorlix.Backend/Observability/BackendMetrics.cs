/*
 * Creates one meter with three counters and a histogram at construction, then lets callers report
 * each event through a one-line method that adds to the matching instrument.
 */
using System.Diagnostics.Metrics;

namespace Vorlix.Backend.Observability;

/// <summary>The server's own counters, beside the framework's request durations, all served at /metrics.</summary>
internal sealed class BackendMetrics
{
    /// <summary>
    /// AddBackendMetrics registers the meter by this same constant; OpenTelemetry collects only
    /// from meters whose names it was given.
    /// </summary>
    public const string MeterName = "Vorlix.Backend";

    private readonly Counter<long> logins;
    private readonly Counter<long> leaderboardReads;
    private readonly Counter<long> runs;
    private readonly Histogram<double> rebuilds;

    public BackendMetrics(IMeterFactory meters)
    {
        var meter = meters.Create(MeterName);
        logins = meter.CreateCounter<long>("vorlix.logins", description: "Device logins answered, by whether they created the account.");
        leaderboardReads = meter.CreateCounter<long>("vorlix.leaderboard.reads", description: "Leaderboard pages and around-player reads answered.");
        runs = meter.CreateCounter<long>("vorlix.runs", description: "Submitted runs replayed, by whether the record was verified or refused.");
        rebuilds = meter.CreateHistogram<double>("vorlix.leaderboard.rebuild.duration", unit: "s",
            description: "Rebuilds of the leaderboard index from the database and how long each took.");
    }

    /// <summary>
    /// The tag splits the count into two series, true and false, so total logins are their sum.
    /// </summary>
    public void LoggedIn(bool created) => logins.Add(1, new KeyValuePair<string, object?>("created", created));

    public void LeaderboardRead() => leaderboardReads.Add(1);

    public void RunReplayed(bool verified) => runs.Add(1, new KeyValuePair<string, object?>("verdict", verified ? "verified" : "refused"));

    /// <summary>
    /// TotalSeconds fits the histogram's unit and keeps fractions: 1500 ms is recorded as 1.5,
    /// where Seconds would give 1.
    /// </summary>
    public void Rebuilt(TimeSpan duration) => rebuilds.Record(duration.TotalSeconds);
}
