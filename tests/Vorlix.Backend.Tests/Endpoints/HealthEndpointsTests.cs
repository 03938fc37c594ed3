using System.Net;
using System.Net.Http.Json;
using Microsoft.Data.Sqlite;
using Vorlix.Backend.Contracts.Routes;
using Vorlix.Backend.Tests.Support;

namespace Vorlix.Backend.Tests.Endpoints;

public sealed class HealthEndpointsTests
{
    public enum Damage
    {
        DataFolderRemoved,
        FileEmptied,
    }

    [Fact]
    public async Task AnswersOkWhileTheDatabaseAnswers()
    {
        await using var backend = await RunningBackend.StartAsync();

        using var response = await backend.Client.GetAsync(backend.Host.HealthAddress);

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal("ok", (await response.Content.ReadFromJsonAsync<Health>())?.Status);
    }

    [Theory]
    [Trait(BackendShape.StoreTrait, BackendShape.Sqlite)]
    [InlineData(Damage.DataFolderRemoved)]
    [InlineData(Damage.FileEmptied)]
    public async Task HealthAndCallsAnswerUnavailableOnceTheDatabaseIsDamaged(Damage damage)
    {
        await using var backend = await RunningBackend.StartAsync();
        // Pooled connections would keep the old file readable; only new ones see the damage.
        SqliteConnection.ClearAllPools();
        var dataFolder = Path.GetDirectoryName(backend.DatabasePath)!;
        RemoveWhileServed(dataFolder);
        if (damage == Damage.FileEmptied)
        {
            // An empty file is a valid database without tables: only a probe of a real table notices.
            Directory.CreateDirectory(dataFolder);
            await File.WriteAllBytesAsync(backend.DatabasePath, []);
        }

        using var response = await backend.Client.GetAsync(backend.Host.HealthAddress);
        using var login = await backend.Calls.SendAsync(HttpMethod.Post, BackendRoutes.LoginDevice, null, """{"deviceId":"device-after-damage","createAccount":true}""");

        Assert.Equal(HttpStatusCode.ServiceUnavailable, response.StatusCode);
        Assert.Equal("unavailable", (await response.Content.ReadFromJsonAsync<Health>())?.Status);
        await Problem.AssertAsync(login, HttpStatusCode.ServiceUnavailable, "database");
    }

    /// <summary>
    /// The running server's background reads may open the database between the removal's listing and its last step,
    /// leaving a journal file behind: removed again until the folder is gone.
    /// </summary>
    private static void RemoveWhileServed(string folder)
    {
        for (var attempt = 1; ; attempt++)
        {
            try
            {
                Directory.Delete(folder, recursive: true);
                return;
            }
            catch (IOException) when (attempt < 10)
            {
            }
        }
    }

    private sealed record Health(string Status);
}
