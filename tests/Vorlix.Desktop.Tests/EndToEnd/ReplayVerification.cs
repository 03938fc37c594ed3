using System.Text.Json;
using Microsoft.Data.Sqlite;
using Vorlix.Backend.Contracts.Runs;
using Vorlix.Backend.Contracts.Serialization;
using Vorlix.Engine.Tests.TestDoubles;
using Vorlix.Game.Backend;
using Vorlix.Game.Core;
using Vorlix.Game.Tests.Support;

namespace Vorlix.Desktop.Tests.EndToEnd;

/// <summary>
/// Every game a replay played, verified by a server: the runs its embedded server took already, and the records still
/// in the data folder (waiting in the queue, or the game in progress) submitted to a server issuing the replay's seed.
/// The best of them is exactly the best score the game showed.
/// </summary>
internal static class ReplayVerification
{
    private const string Device = "replay-verifier-01";

    public static async Task AssertEveryGameScoresWhatTheGameShowedAsync(TempFolder data, JsonElement stored)
    {
        var scores = VerifiedByTheEmbeddedServer(data);
        await using var server = await BackendServer.StartAsync(options => options with { FixedRunSeed = 7, OpenRuns = 100 });
        foreach (var waiting in Queued(data))
        {
            var score = await VerifyAsync(server, waiting.Moves);
            Assert.Equal(waiting.Score, score);
            scores.Add(score);
        }
        if (stored.TryGetProperty(RunManager.RECORD_KEY, out var inProgress))
            scores.Add(await VerifyAsync(server, JsonSerializer.Deserialize<SavedRunRecord>(inProgress.GetString()!, BackendJson.Options)!.Moves));

        var best = stored.TryGetProperty(Constants.HIGH_SCORE, out var shown) ? shown.GetInt32() : 0;
        Assert.Equal(best, scores.DefaultIfEmpty(0).Max());
    }

    private static List<int> VerifiedByTheEmbeddedServer(TempFolder data)
    {
        var database = data.File("backend.db");
        if (!File.Exists(database)) return [];
        using var connection = new SqliteConnection($"Data Source={database};Mode=ReadOnly;Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT score FROM runs WHERE finished_at IS NOT NULL";
        using var reader = command.ExecuteReader();
        var scores = new List<int>();
        while (reader.Read()) scores.Add(reader.GetInt32(0));
        return scores;
    }

    private static IReadOnlyList<FinishedGame> Queued(TempFolder data)
    {
        var queue = data.File(RunBook.QueueFileName);
        return File.Exists(queue) ? JsonSerializer.Deserialize<RunQueueDocument>(File.ReadAllText(queue), BackendJson.Options)!.Games : [];
    }

    private static async Task<int> VerifyAsync(BackendServer server, IReadOnlyList<RunMove> moves)
    {
        var run = await server.OpenRunAsync(Device);
        return (await server.VerifyRunAsync(Device, run.RunId, moves)).Score;
    }
}
