using System.Net;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using Microsoft.Extensions.Logging.Abstractions;
using Vorlix.Backend;
using Vorlix.Backend.Contracts.Daily;
using Vorlix.Backend.Contracts.Leaderboards;
using Vorlix.Backend.Contracts.Login;
using Vorlix.Backend.Contracts.Player;
using Vorlix.Backend.Contracts.Routes;
using Vorlix.Backend.Contracts.Runs;
using Vorlix.Backend.Contracts.Serialization;

namespace Vorlix.Game.Tests.Support;

/// <summary>
/// The real backend server on a free loopback port over a temporary folder, and a player's view of it through
/// HTTP, for entering players the way any client does.
/// </summary>
public sealed class BackendServer : IAsyncDisposable
{
    public const string HighScore = "USER_HIGHSCORE";
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    private readonly string folder;
    private readonly HttpClient http;

    private BackendServer(string folder, BackendHost host)
    {
        this.folder = folder;
        Host = host;
        http = new HttpClient { BaseAddress = host.BaseAddress, Timeout = Patience };
    }

    public BackendHost Host { get; }
    public Uri Address => Host.BaseAddress;
    public string HealthUrl => Host.HealthAddress.AbsoluteUri;

    public static async Task<BackendServer> StartAsync(Func<BackendOptions, BackendOptions>? configure = null)
    {
        var folder = Directory.CreateTempSubdirectory("vorlix-server-").FullName;
        // Players are entered with their best score as a seeding script would: the server opens that statistic to clients.
        var options = new BackendOptions { DataFolder = folder, Url = BackendOptions.FreeLoopbackPortUrl, ClientStatistics = HighScore };
        try
        {
            var host = await BackendHost.StartAsync(configure?.Invoke(options) ?? options, NullLoggerFactory.Instance).WaitAsync(Patience);
            return new BackendServer(folder, host);
        }
        catch
        {
            Directory.Delete(folder, recursive: true);
            throw;
        }
    }

    /// <summary>Logs the device in (creating its account) and returns its session ticket.</summary>
    public async Task<DeviceLoginResponse> LoginAsync(string deviceId)
    {
        using var response = await http.PostAsJsonAsync(BackendRoutes.LoginDevice, new DeviceLoginRequest(deviceId, CreateAccount: true), BackendJson.Options);
        response.EnsureSuccessStatusCode();
        return (await response.Content.ReadFromJsonAsync<DeviceLoginResponse>(BackendJson.Options))!;
    }

    /// <summary>A player as another device enters one: login, display name, best score.</summary>
    public async Task AddPlayerAsync(string deviceId, string? displayName, int score)
    {
        var ticket = (await LoginAsync(deviceId)).SessionTicket;
        if (displayName is not null) await SendAsync(HttpMethod.Put, BackendRoutes.DisplayName, ticket, new DisplayNameRequest(displayName));
        await SendAsync(HttpMethod.Put, BackendRoutes.Statistics, ticket, new StatisticsUpdateRequest([new StatisticValue(HighScore, score)]));
    }

    public async Task SetUserDataAsync(string deviceId, IReadOnlyDictionary<string, string> data)
    {
        var ticket = (await LoginAsync(deviceId)).SessionTicket;
        await SendAsync(HttpMethod.Put, BackendRoutes.UserData, ticket, new UserDataUpdateRequest(data));
    }

    public async Task SetDisplayNameAsync(string deviceId, string displayName)
    {
        var ticket = (await LoginAsync(deviceId)).SessionTicket;
        await SendAsync(HttpMethod.Put, BackendRoutes.DisplayName, ticket, new DisplayNameRequest(displayName));
    }

    public async Task<IReadOnlyDictionary<string, UserDataRecord>> UserDataAsync(string deviceId)
    {
        var ticket = (await LoginAsync(deviceId)).SessionTicket;
        using var request = Request(HttpMethod.Get, BackendRoutes.UserData, ticket);
        using var response = await http.SendAsync(request);
        response.EnsureSuccessStatusCode();
        return (await response.Content.ReadFromJsonAsync<UserDataResponse>(BackendJson.Options))!.Data;
    }

    /// <summary>The top list, read as any player reads it.</summary>
    public Task<IReadOnlyList<LeaderboardEntry>> TopAsync(int max = 100) => TopAsync(HighScore, max);

    /// <summary>The top list of a statistic's current board (today's, this week's), read as any player reads it.</summary>
    public async Task<IReadOnlyList<LeaderboardEntry>> TopAsync(string statistic, int max = 100)
    {
        var ticket = (await LoginAsync("leaderboard-reader-01")).SessionTicket;
        using var request = Request(HttpMethod.Get, BackendRoutes.Leaderboard(statistic, 0, max), ticket);
        using var response = await http.SendAsync(request);
        response.EnsureSuccessStatusCode();
        return (await response.Content.ReadFromJsonAsync<LeaderboardResponse>(BackendJson.Options))!.Entries;
    }

    /// <summary>A run of the day's game for the device's player.</summary>
    public async Task<DailyIssued> OpenDailyAsync(string deviceId)
    {
        var ticket = (await LoginAsync(deviceId)).SessionTicket;
        using var request = Request(HttpMethod.Post, BackendRoutes.Daily, ticket);
        using var response = await http.SendAsync(request);
        response.EnsureSuccessStatusCode();
        return (await response.Content.ReadFromJsonAsync<DailyIssued>(BackendJson.Options))!;
    }

    /// <summary>A new run for the device's player.</summary>
    public async Task<RunIssued> OpenRunAsync(string deviceId)
    {
        var ticket = (await LoginAsync(deviceId)).SessionTicket;
        using var request = Request(HttpMethod.Post, BackendRoutes.Runs, ticket);
        using var response = await http.SendAsync(request);
        response.EnsureSuccessStatusCode();
        return (await response.Content.ReadFromJsonAsync<RunIssued>(BackendJson.Options))!;
    }

    /// <summary>Submits moves under a run as the device's player; the status the server answered.</summary>
    public async Task<HttpStatusCode> SubmitRunAsync(string deviceId, string runId, IReadOnlyList<RunMove> moves)
    {
        var ticket = (await LoginAsync(deviceId)).SessionTicket;
        using var request = Request(HttpMethod.Put, BackendRoutes.Run(runId), ticket);
        request.Content = JsonContent.Create(new RunSubmission(moves), options: BackendJson.Options);
        using var response = await http.SendAsync(request);
        return response.StatusCode;
    }

    /// <summary>Submits moves that the rules accept; what the server answered.</summary>
    public async Task<RunVerified> VerifyRunAsync(string deviceId, string runId, IReadOnlyList<RunMove> moves)
    {
        var ticket = (await LoginAsync(deviceId)).SessionTicket;
        using var request = Request(HttpMethod.Put, BackendRoutes.Run(runId), ticket);
        request.Content = JsonContent.Create(new RunSubmission(moves), options: BackendJson.Options);
        using var response = await http.SendAsync(request);
        Xunit.Assert.True(response.IsSuccessStatusCode, $"{(int)response.StatusCode}: {await response.Content.ReadAsStringAsync()}");
        return (await response.Content.ReadFromJsonAsync<RunVerified>(BackendJson.Options))!;
    }

    /// <summary>A finished run, read as any player reads it.</summary>
    public async Task<RunRecord> ReadRunAsync(string runId)
    {
        var ticket = (await LoginAsync("leaderboard-reader-01")).SessionTicket;
        using var request = Request(HttpMethod.Get, BackendRoutes.Run(runId), ticket);
        using var response = await http.SendAsync(request);
        response.EnsureSuccessStatusCode();
        return (await response.Content.ReadFromJsonAsync<RunRecord>(BackendJson.Options))!;
    }

    /// <summary>Posts a best score directly, as a client that cheats would; the status the server answered.</summary>
    public async Task<HttpStatusCode> PostBestAsync(string deviceId, int value)
    {
        var ticket = (await LoginAsync(deviceId)).SessionTicket;
        using var request = Request(HttpMethod.Put, BackendRoutes.Statistics, ticket);
        request.Content = JsonContent.Create(new StatisticsUpdateRequest([new StatisticValue(HighScore, value)]), options: BackendJson.Options);
        using var response = await http.SendAsync(request);
        return response.StatusCode;
    }

    /// <summary>Stops answering, as a server that goes down does; disposing afterwards is still fine.</summary>
    public Task StopAsync() => Host.StopAsync().WaitAsync(Patience);

    public async ValueTask DisposeAsync()
    {
        http.Dispose();
        await Host.DisposeAsync().AsTask().WaitAsync(Patience);
        Directory.Delete(folder, recursive: true);
    }

    private async Task SendAsync<T>(HttpMethod method, string path, string ticket, T body)
    {
        using var request = Request(method, path, ticket);
        request.Content = JsonContent.Create(body, options: BackendJson.Options);
        using var response = await http.SendAsync(request);
        response.EnsureSuccessStatusCode();
    }

    private static HttpRequestMessage Request(HttpMethod method, string path, string ticket) =>
        new(method, path) { Headers = { Authorization = new AuthenticationHeaderValue("Bearer", ticket) } };
}
