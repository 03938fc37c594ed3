/*
 * Asks the running server for its health over HTTP and picks three strings out of the JSON answer.
 * The HTTP status code is not checked, so an unhealthy answer can be read too.
 */
using System.Text.Json;

namespace Vorlix.Backend.Tests.Support;

internal static class HealthParts
{
    /// <summary>What /health says of the whole server and of each part.</summary>
    public static async Task<(string Status, string Database, string Leaderboards)> ReadAsync(RunningBackend backend)
    {
        using var response = await backend.Client.GetAsync(backend.Host.HealthAddress);
        using var health = JsonDocument.Parse(await response.Content.ReadAsStringAsync());
        var parts = health.RootElement.GetProperty("parts");
        // GetProperty throws when a name is absent, so an answer without these parts fails the
        // test here.
        return (health.RootElement.GetProperty("status").GetString()!, parts.GetProperty("database").GetString()!, parts.GetProperty("leaderboards").GetString()!);
    }
}
