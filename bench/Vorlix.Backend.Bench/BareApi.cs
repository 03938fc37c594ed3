using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Vorlix.Backend.Contracts.Leaderboards;

namespace Vorlix.Backend.Bench;

/// <summary>
/// The floor for a read: a bare minimal API on Kestrel answering a fixed top-20 page as JSON, with nothing of the
/// server's own. A read's p99 is judged beside this one's, measured the same way in the same run.
/// </summary>
internal static class BareApi
{
    /// <summary>Given first with an address, this program is the bare API alone, until it is killed.</summary>
    public const string Switch = "--bare-api";

    public static async Task<WebApplication> StartAsync(string url = "http://127.0.0.1:0")
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.UseUrls(url);
        var app = builder.Build();
        var page = new LeaderboardResponse(
            Enumerable.Range(0, 20).Select(static i => new LeaderboardEntry(i, $"{i:x32}", $"Player {i}", 1_000_000 - i)).ToList(), 1_000_000);
        app.MapGet("/", () => Results.Json(page, Contracts.Serialization.BackendJson.Options));
        await app.StartAsync();
        return app;
    }

    public static async Task RunAsync(string url)
    {
        await using var app = await StartAsync(url);
        await app.WaitForShutdownAsync();
    }
}
