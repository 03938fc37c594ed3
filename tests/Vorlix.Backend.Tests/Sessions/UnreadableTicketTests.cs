/*
 * Sends Authorization headers that hold no readable ticket to four routes, two that need a ticket
 * and two that do not. Each header gets its own host with a recording logger, so the answers and
 * the log lines belong to that header alone. Calls fixes the order of the requests, SendAsync
 * builds them, and the expected status list follows that same order.
 */
using System.Net;
using Microsoft.Extensions.Logging;
using Vorlix.Backend.Contracts.Routes;
using Vorlix.Backend.Tests.Support;

namespace Vorlix.Backend.Tests.Sessions;

public sealed class UnreadableTicketTests
{
    /// <summary>
    /// The cases cover empty parts, characters that are not allowed, an expiry that is no number, a
    /// signature of the wrong length, a very long value, a bare or different scheme, and no scheme.
    /// </summary>
    public static TheoryData<string> Headers => new()
    {
        "Bearer a.1.!",
        "Bearer a.1.",
        "Bearer ..",
        "Bearer .1.AAAA",
        "Bearer a.b.c",
        "Bearer a%.1.~",
        "Bearer a.1.AAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAA",
        "Bearer " + new string('x', 10_000),
        "Bearer",
        "Basic dXNlcjpwYXNz",
        "a.1.!",
    };

    [Theory]
    [MemberData(nameof(Headers))]
    public async Task AnUnreadableTicketIsRefusedWhereOneIsNeededAndIgnoredElsewhere(string authorization)
    {
        using var log = new RecordingLoggerProvider();
        using var loggers = LoggerFactory.Create(logging => logging.AddProvider(log));
        var folder = new TempFolder();
        await using var host = await RunningBackend.StartHostAsync(RunningBackend.OptionsFor(folder) with { PlayerLimit = 1000 }, loggers);
        using var client = new HttpClient { Timeout = RunningBackend.Patience };

        var answers = new List<HttpResponseMessage>();
        // Three rounds of each call show that a repeated bad header changes neither the answer nor
        // the amount of logging.
        foreach (var (method, path, body) in Calls)
            for (var i = 0; i < 3; i++) answers.Add(await SendAsync(client, host.BaseAddress, method, path, body, authorization));

        // Four calls, three times each, give 12 answers: health and login ignore the header (six
        // times 200), title data and statistics refuse it (six times 401).
        Assert.Equal(
            [200, 200, 200, 200, 200, 200, 401, 401, 401, 401, 401, 401],
            answers.Select(static answer => (int)answer.StatusCode));
        foreach (var refused in answers.Where(static answer => answer.StatusCode == HttpStatusCode.Unauthorized))
            await Problem.AssertAsync(refused, HttpStatusCode.Unauthorized, "log in");
        Assert.Empty(log.Exceptions);
        // At most one such line may appear for all 12 requests, so a client that keeps sending a
        // bad header cannot fill the log.
        Assert.True(log.Messages.Count(static line => line.Contains("cannot be read", StringComparison.Ordinal)) <= 1, string.Join('\n', log.Messages));
        foreach (var answer in answers) answer.Dispose();
        // The host has to stop before its folder is deleted, so it is disposed here and not left
        // to the end of the method.
        await host.DisposeAsync();
        folder.Dispose();
    }

    /// <summary>
    /// The order matters: the open routes come first, as the expected status codes above are listed
    /// by position.
    /// </summary>
    private static readonly (HttpMethod Method, string Path, string? Body)[] Calls =
    [
        (HttpMethod.Get, BackendRoutes.Health, null),
        (HttpMethod.Post, BackendRoutes.LoginDevice, """{"deviceId":"unreadable-ticket","createAccount":true}"""),
        (HttpMethod.Get, BackendRoutes.TitleData, null),
        (HttpMethod.Put, BackendRoutes.Statistics, """{"statistics":[{"name":"USER_HIGHSCORE","value":5}]}"""),
    ];

    private static Task<HttpResponseMessage> SendAsync(HttpClient client, Uri address, HttpMethod method, string path, string? body, string authorization)
    {
        var request = new HttpRequestMessage(method, new Uri(address, path));
        // The typed header property would reject some of these values on the client, so they are
        // added unchecked to reach the server as written.
        Assert.True(request.Headers.TryAddWithoutValidation("Authorization", authorization));
        if (body is not null) request.Content = new StringContent(body, System.Text.Encoding.UTF8, "application/json");
        return client.SendAsync(request);
    }
}
