/*
 * Gives tests one typed method per backend call over a shared HttpClient. SendAsync builds every
 * request, and the typed methods pass its response to ReadAsync, which fails the test on an
 * unsuccessful status and otherwise deserialises the body. SendAsync and SubmitRunAsync hand back
 * the unchecked response, so a test can examine a refusal. No login is remembered: the ticket goes
 * in with each call, which lets one instance act for many players.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using Vorlix.Backend.Contracts.Daily;
using Vorlix.Backend.Contracts.Leaderboards;
using Vorlix.Backend.Contracts.Login;
using Vorlix.Backend.Contracts.Player;
using Vorlix.Backend.Contracts.Routes;
using Vorlix.Backend.Contracts.Runs;
using Vorlix.Backend.Contracts.Serialization;

namespace Vorlix.Backend.Tests.Support;

/// <summary>The HTTP interface as a test calls it: each call sends the records of the contract and checks the status.</summary>
internal sealed class BackendCalls(HttpClient client, Uri baseAddress)
{
    /// <summary>
    /// Being a constant lets it serve as a default parameter value in the methods below.
    /// </summary>
    public const string HighScore = BackendOptions.HighScoreStatistic;

    public Uri BaseAddress => baseAddress;

    public async Task<DeviceLoginResponse> LogInAsync(string deviceId, bool createAccount = true)
    {
        // The null ticket sends the login without an Authorization header, as there is no session
        // yet.
        using var response = await SendAsync(HttpMethod.Post, BackendRoutes.LoginDevice, null, new DeviceLoginRequest(deviceId, createAccount));
        return await ReadAsync<DeviceLoginResponse>(response);
    }

    /// <summary>A new player with a display name; its ticket.</summary>
    public async Task<DeviceLoginResponse> NewPlayerAsync(string deviceId, string? displayName = null)
    {
        // Nothing checks that the account is new: a device id already used in the same store logs
        // in to its existing player, so tests need distinct ids.
        var login = await LogInAsync(deviceId);
        if (displayName is not null) await SetDisplayNameAsync(login.SessionTicket, displayName);
        // This answer was read before the name was set, so its profile does not show displayName.
        // A test that wants to see the name must log in again.
        return login;
    }

    public async Task<DisplayNameResponse> SetDisplayNameAsync(string ticket, string displayName)
    {
        using var response = await SendAsync(HttpMethod.Put, BackendRoutes.DisplayName, ticket, new DisplayNameRequest(displayName));
        return await ReadAsync<DisplayNameResponse>(response);
    }

    public async Task<StatisticsResponse> SubmitAsync(string ticket, int value, string statistic = HighScore)
    {
        using var response = await SendAsync(HttpMethod.Put, BackendRoutes.Statistics, ticket, new StatisticsUpdateRequest([new StatisticValue(statistic, value)]));
        return await ReadAsync<StatisticsResponse>(response);
    }

    /// <summary>
    /// At most 20 entries are requested by default, so a test with more players must pass a larger
    /// max, as one with 30 players does with 100.
    /// </summary>
    public async Task<LeaderboardResponse> TopAsync(string ticket, int start = 0, int max = 20, string statistic = HighScore, int? version = null)
    {
        using var response = await SendAsync(HttpMethod.Get, BackendRoutes.Leaderboard(statistic, start, max, version), ticket);
        return await ReadAsync<LeaderboardResponse>(response);
    }

    /// <summary>
    /// With the default max of 1 the request covers a single entry, which lets a test read one
    /// player's rank with Single.
    /// </summary>
    public async Task<LeaderboardResponse> AroundAsync(string ticket, int max = 1, string statistic = HighScore, int? version = null)
    {
        using var response = await SendAsync(HttpMethod.Get, BackendRoutes.LeaderboardAroundPlayer(statistic, max, version), ticket);
        return await ReadAsync<LeaderboardResponse>(response);
    }

    public async Task SetUserDataAsync(string ticket, IReadOnlyDictionary<string, string> data)
    {
        using var response = await SendAsync(HttpMethod.Put, BackendRoutes.UserData, ticket, new UserDataUpdateRequest(data));
        // Exactly 204 is required, so even a 200 fails. There is no body to read, which is why
        // ReadAsync is not used.
        Assert.Equal(HttpStatusCode.NoContent, response.StatusCode);
    }

    public async Task<UserDataResponse> ReadUserDataAsync(string ticket)
    {
        using var response = await SendAsync(HttpMethod.Get, BackendRoutes.UserData, ticket);
        return await ReadAsync<UserDataResponse>(response);
    }

    public async Task<TitleDataResponse> ReadTitleDataAsync(string ticket)
    {
        using var response = await SendAsync(HttpMethod.Get, BackendRoutes.TitleData, ticket);
        return await ReadAsync<TitleDataResponse>(response);
    }

    public async Task<RunIssued> OpenRunAsync(string ticket)
    {
        // Posts without a body: the ticket alone tells the server whose run to open.
        using var response = await SendAsync(HttpMethod.Post, BackendRoutes.Runs, ticket);
        return await ReadAsync<RunIssued>(response);
    }

    public async Task<DailyIssued> OpenDailyAsync(string ticket)
    {
        using var response = await SendAsync(HttpMethod.Post, BackendRoutes.Daily, ticket);
        return await ReadAsync<DailyIssued>(response);
    }

    /// <summary>
    /// Returns the response whatever its status, for tests that expect a refusal. The caller owns
    /// it and must dispose it.
    /// </summary>
    public Task<HttpResponseMessage> SubmitRunAsync(string ticket, string runId, IReadOnlyList<RunMove> moves) =>
        SendAsync(HttpMethod.Put, BackendRoutes.Run(runId), ticket, new RunSubmission(moves));

    public async Task<RunVerified> VerifyRunAsync(string ticket, string runId, IReadOnlyList<RunMove> moves)
    {
        // Same request as SubmitRunAsync, but here an unsuccessful status fails the test with the
        // server's text.
        using var response = await SubmitRunAsync(ticket, runId, moves);
        return await ReadAsync<RunVerified>(response);
    }

    public async Task<RunRecord> ReadRunAsync(string ticket, string runId)
    {
        using var response = await SendAsync(HttpMethod.Get, BackendRoutes.Run(runId), ticket);
        return await ReadAsync<RunRecord>(response);
    }

    /// <summary>Any call: a record body as JSON, or raw text when <paramref name="body"/> is a string.</summary>
    public Task<HttpResponseMessage> SendAsync(HttpMethod method, string path, string? ticket, object? body = null)
    {
        var request = new HttpRequestMessage(method, new Uri(baseAddress, path));
        // Leaving out the ticket sends no Authorization header at all, which is how a test makes
        // an anonymous call.
        if (ticket is not null) request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", ticket);
        // The string case must come before the general one, which would serialise the text into a
        // quoted JSON string. Sent raw, "{" reaches the server as malformed JSON under a JSON
        // content type. GetType is needed because the parameter's declared type is only object.
        request.Content = body switch
        {
            null => null,
            string text => new StringContent(text, System.Text.Encoding.UTF8, "application/json"),
            _ => JsonContent.Create(body, body.GetType(), options: BackendJson.Options),
        };
        return client.SendAsync(request);
    }

    private static async Task<T> ReadAsync<T>(HttpResponseMessage response)
    {
        // The body is read before the status is checked, so a failure message can show both, such
        // as "404: " followed by the server's answer.
        var text = await response.Content.ReadAsStringAsync();
        Assert.True(response.IsSuccessStatusCode, $"{(int)response.StatusCode}: {text}");
        return System.Text.Json.JsonSerializer.Deserialize<T>(text, BackendJson.Options)!;
    }
}
