/*
 * Times two operations in turn against an already built host and reports their p50 and p99 in
 * microseconds side by side. The replay is synchronous and goes through Time, which warms it up
 * first; the store update is awaited, so RunAsync times it in a loop of its own. Both lists of
 * timings end up as Latencies, and the update's percentiles become the baseline column of the
 * verify rows.
 */
using System.Diagnostics;
using System.Text.Json;
using Vorlix.Backend.Contracts.Serialization;
using Vorlix.Backend.Runs;
using Vorlix.Backend.Statistics;
using Vorlix.Backend.Storage;
using Vorlix.Bench;

namespace Vorlix.Backend.Bench;

/// <summary>
/// What a verified run costs the server beyond a plain best-score update: replaying a 300-move record, one record
/// after another on one thread, beside the store's update of one statistic, which waits for its commit to reach the disk.
/// </summary>
internal static class VerifyScenario
{
    private const int VerifySamples = 20_000;
    private const int UpdateSamples = 2_000;

    public static async Task RunAsync(ResultTable table, string scenario, BackendHost host, int players)
    {
        // GetService returns null for an unregistered type and the cast lets null through, so a
        // missing verifier only shows at the first Verify call.
        var verifier = (RunVerifier)host.Services.GetService(typeof(RunVerifier))!;
        var verify = Time(VerifySamples, () => verifier.Verify(BenchRecord.Seed, BenchRecord.Moves));

        var store = (IBackendStore)host.Services.GetService(typeof(IBackendStore))!;
        // Seeded with the player count, so runs with equal counts draw the same players and
        // scores.
        var random = new Random(players);
        var updates = new List<double>(UpdateSamples);
        for (var i = 0; i < UpdateSamples; i++)
        {
            // Scores run from 0 to 2 * MaxScore - 1, so about half the draws reach Seeder.MaxScore
            // or more.
            var submission = new StatisticSubmission(BackendOptions.HighScoreStatistic, random.Next(2 * Seeder.MaxScore), StatisticAggregation.Max);
            var started = Stopwatch.GetTimestamp();
            await store.UpdateStatisticsAsync(Seeder.PlayerIdOf(random.Next(players)), [submission], CancellationToken.None);
            updates.Add(Stopwatch.GetElapsedTime(started).TotalMicroseconds);
        }
        var update = new Latencies(updates);

        const string baselineIs = "one statistic update in the store";
        table.Add(scenario, "verify 300 moves p50 (us)", verify.P50, update.P50, baselineIs, "0.0");
        table.Add(scenario, "verify 300 moves p99 (us)", verify.P99, update.P99, baselineIs, "0.0");
        var bytes = JsonSerializer.SerializeToUtf8Bytes(BenchRecord.Moves, BackendJson.Options).Length;
        table.Note(scenario, $"one thread, {verify.Count} verifications after a tenth as many to warm up; the record is {bytes} bytes of JSON");
    }

    private static Latencies Time(int samples, Action operation)
    {
        // Untimed calls first, so that JIT compilation weighs less on the samples: 20,000 samples
        // get 2,000 of them.
        for (var i = 0; i < samples / 10; i++) operation();
        var times = new double[samples];
        for (var i = 0; i < samples; i++)
        {
            var started = Stopwatch.GetTimestamp();
            operation();
            times[i] = Stopwatch.GetElapsedTime(started).TotalMicroseconds;
        }
        return new Latencies(times);
    }
}
