using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using Vorlix.Backend.Contracts.Daily;
using Vorlix.Backend.Contracts.Leaderboards;
using Vorlix.Backend.Contracts.Login;
using Vorlix.Backend.Contracts.Player;
using Vorlix.Backend.Contracts.Routes;
using Vorlix.Backend.Contracts.Runs;
using Vorlix.Backend.Contracts.Serialization;
using Vorlix.Engine.Threading;

namespace Vorlix.Platform.Backend;

/// <summary>
/// The game backend's SDK: each call takes its request and two callbacks, one for the answer and one for an
/// error, and returns at once. Both callbacks run on the main thread through the dispatcher, never inside the call.
/// The session ticket of the last login is kept here and sent with every later call.
/// </summary>
public sealed class BackendClient : IDisposable
{
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(5);

    // Answers are read strictly: a member that is missing or null where the record says it cannot be makes the
    // answer unreadable, an error for the caller, rather than a record that fails later inside the game.
    private static readonly BackendJsonContext Answers = new(new JsonSerializerOptions(BackendJson.Options)
    {
        RespectNullableAnnotations = true,
        RespectRequiredConstructorParameters = true,
    });

    private readonly HttpClient http;
    private readonly MainThreadDispatcher dispatcher;
    private volatile string? sessionTicket;

    /// <param name="serverAddress">The server's root address, such as http://127.0.0.1:5080.</param>
    public BackendClient(Uri serverAddress, MainThreadDispatcher dispatcher, TimeSpan? timeout = null)
    {
        this.dispatcher = dispatcher;
        http = new HttpClient { BaseAddress = serverAddress, Timeout = timeout ?? DefaultTimeout };
    }

    /// <summary>Which game this is on the backend; the game sets it before its first login.</summary>
    public string TitleId { get; set; } = "";

    public void LoginWithDevice(DeviceLoginRequest request, Action<DeviceLoginResponse> onSuccess, Action<BackendError> onError) =>
        Send(HttpMethod.Post, BackendRoutes.LoginDevice, request, onSuccess, onError);

    public void UpdateDisplayName(DisplayNameRequest request, Action<DisplayNameResponse> onSuccess, Action<BackendError> onError) =>
        Send(HttpMethod.Put, BackendRoutes.DisplayName, request, onSuccess, onError);

    public void UpdateUserData(UserDataUpdateRequest request, Action onSuccess, Action<BackendError> onError) =>
        SendWithoutAnswer(HttpMethod.Put, BackendRoutes.UserData, request, onSuccess, onError);

    public void GetUserData(Action<UserDataResponse> onSuccess, Action<BackendError> onError) =>
        Send<object, UserDataResponse>(HttpMethod.Get, BackendRoutes.UserData, null, onSuccess, onError);

    public void GetTitleData(Action<TitleDataResponse> onSuccess, Action<BackendError> onError) =>
        Send<object, TitleDataResponse>(HttpMethod.Get, BackendRoutes.TitleData, null, onSuccess, onError);

    /// <summary>Asks for a run: a seed and a one-time id under which the game's record is later submitted.</summary>
    public void RequestRun(Action<RunIssued> onSuccess, Action<BackendError> onError) =>
        Send<object, RunIssued>(HttpMethod.Post, BackendRoutes.Runs, null, onSuccess, onError);

    /// <summary>Opens a run of the day's game: the seed every player gets this UTC day, as the server counts days.</summary>
    public void RequestDaily(Action<DailyIssued> onSuccess, Action<BackendError> onError) =>
        Send<object, DailyIssued>(HttpMethod.Post, BackendRoutes.Daily, null, onSuccess, onError);

    /// <summary>Sends a finished run's moves; the server replays them and answers the score it computed.</summary>
    public void SubmitRun(string runId, RunSubmission submission, Action<RunVerified> onSuccess, Action<BackendError> onError) =>
        Send(HttpMethod.Put, BackendRoutes.Run(runId), submission, onSuccess, onError);

    public void GetLeaderboard(string statistic, int start, int max, Action<LeaderboardResponse> onSuccess, Action<BackendError> onError) =>
        Send<object, LeaderboardResponse>(HttpMethod.Get, BackendRoutes.Leaderboard(statistic, start, max), null, onSuccess, onError);

    public void GetLeaderboardAroundPlayer(string statistic, int max, Action<LeaderboardResponse> onSuccess, Action<BackendError> onError) =>
        Send<object, LeaderboardResponse>(HttpMethod.Get, BackendRoutes.LeaderboardAroundPlayer(statistic, max), null, onSuccess, onError);

    public void Dispose() => http.Dispose();

    private void Send<TRequest, TResponse>(HttpMethod method, string path, TRequest? body, Action<TResponse> onSuccess, Action<BackendError> onError)
        where TResponse : class
    {
        _ = SendAsync(method, path, body, ReadAnswer<TResponse>, onSuccess, onError);
    }

    private void SendWithoutAnswer<TRequest>(HttpMethod method, string path, TRequest body, Action onSuccess, Action<BackendError> onError) =>
        _ = SendAsync<TRequest, bool>(method, path, body, static (_, _) => Task.FromResult(true), _ => onSuccess(), onError);

    private async Task SendAsync<TRequest, TResponse>(
        HttpMethod method, string path, TRequest? body, Func<HttpResponseMessage, CancellationToken, Task<TResponse>> read,
        Action<TResponse> onSuccess, Action<BackendError> onError)
    {
        var (answer, error) = await ExchangeAsync(method, path, body, read).ConfigureAwait(false);
        if (error is not null)
        {
            dispatcher.Post(() => onError(error));
            return;
        }
        // Only a login answers with a ticket; every later call sends it.
        if (answer is DeviceLoginResponse login) sessionTicket = login.SessionTicket;
        dispatcher.Post(() => onSuccess(answer!));
    }

    /// <summary>Whatever goes wrong becomes an error for the caller, so that every call ends in exactly one callback.</summary>
    private async Task<(TResponse? Answer, BackendError? Error)> ExchangeAsync<TRequest, TResponse>(
        HttpMethod method, string path, TRequest? body, Func<HttpResponseMessage, CancellationToken, Task<TResponse>> read)
    {
        try
        {
            using var request = BuildRequest(method, path, body);
            using var timeout = new CancellationTokenSource(http.Timeout);
            using var response = await http.SendAsync(request, timeout.Token).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode) return (default, await ReadProblemAsync(response, timeout.Token).ConfigureAwait(false));
            return (await read(response, timeout.Token).ConfigureAwait(false), null);
        }
        catch (OperationCanceledException)
        {
            return (default, new BackendError(0, $"No answer within {http.Timeout.TotalSeconds:0.###} s"));
        }
        catch (JsonException ex)
        {
            return (default, new BackendError(0, $"The answer is not what the game expects: {ex.Message}"));
        }
        catch (Exception ex)
        {
            // Whatever went wrong (no server, a dropped connection, a client disposed at quit), the caller must hear of it.
            return (default, new BackendError(0, ex.Message));
        }
    }

    private HttpRequestMessage BuildRequest<TRequest>(HttpMethod method, string path, TRequest? body)
    {
        var request = new HttpRequestMessage(method, path);
        if (sessionTicket is { } ticket) request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", ticket);
        if (body is not null) request.Content = JsonContent.Create(body, WireType<TRequest>(BackendJsonContext.Default));
        return request;
    }

    private static async Task<TResponse> ReadAnswer<TResponse>(HttpResponseMessage response, CancellationToken cancellation) where TResponse : class =>
        await response.Content.ReadFromJsonAsync(WireType<TResponse>(Answers), cancellation).ConfigureAwait(false)
            ?? throw new JsonException("the answer is empty");

    /// <summary>A record's metadata, made at build time: every request and answer is one of the wire records.</summary>
    private static JsonTypeInfo<T> WireType<T>(JsonSerializerContext records) =>
        records.GetTypeInfo(typeof(T)) as JsonTypeInfo<T> ?? throw new NotSupportedException($"{typeof(T).Name} is not a wire record");

    /// <summary>The server explains errors as problem details; their detail is the readable part.</summary>
    private static async Task<BackendError> ReadProblemAsync(HttpResponseMessage response, CancellationToken cancellation)
    {
        var status = (int)response.StatusCode;
        var text = await response.Content.ReadAsStringAsync(cancellation).ConfigureAwait(false);
        return new BackendError(status, ProblemDetail(text) ?? response.ReasonPhrase ?? "no reason given");
    }

    private static string? ProblemDetail(string text)
    {
        try
        {
            using var document = JsonDocument.Parse(text);
            if (document.RootElement.ValueKind != JsonValueKind.Object) return null;
            foreach (var member in new[] { "detail", "title" })
                if (document.RootElement.TryGetProperty(member, out var value) && value.ValueKind == JsonValueKind.String) return value.GetString();
            return null;
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
