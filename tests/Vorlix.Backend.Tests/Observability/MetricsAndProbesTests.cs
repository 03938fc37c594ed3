/*
 * Looks at the backend as a monitoring system does, through its metrics and health addresses. The
 * first two tests run a complete backend and read the metrics text, from the public address or
 * from one set apart for it. The last holds the server in the state between listening and having
 * its leaderboards loaded, which a normal start passes through too quickly to observe.
 */
using System.Net;
using Microsoft.Extensions.Logging.Abstractions;
using Vorlix.Backend.Contracts.Routes;
using Vorlix.Backend.Tests.Support;

namespace Vorlix.Backend.Tests.Observability;

public sealed class MetricsAndProbesTests
{
    [Fact]
    public async Task MetricsListRequestDurationsByRouteAndTheServersOwnCounters()
    {
        await using var backend = await RunningBackend.StartAsync();
        // The login, the list read and the refused run below are there to give the counters
        // something to show.
        var ticket = (await backend.Calls.LogInAsync("metrics-device")).SessionTicket;
        await backend.Calls.TopAsync(ticket);
        var run = await backend.Calls.OpenRunAsync(ticket);
        // Slot -1 makes the move invalid, so the answer is 422 and the run is counted with the
        // verdict "refused" that is looked for at the end.
        using (var refused = await backend.Calls.SendAsync(HttpMethod.Put, BackendRoutes.Run(run.RunId), ticket, """{"moves":[{"slot":-1,"row":0,"column":0}]}"""))
            Assert.Equal(HttpStatusCode.UnprocessableEntity, refused.StatusCode);

        var metrics = await backend.Client.GetStringAsync(new Uri(backend.Host.BaseAddress, "/metrics"));

        Assert.Contains("http_server_request_duration_seconds_bucket{", metrics, StringComparison.Ordinal);
        // The label holds the route's template and not the requested statistic, so the number of
        // series does not grow with the values in the path.
        Assert.Contains("http_route=\"/v1/leaderboards/{statistic}\"", metrics, StringComparison.Ordinal);
        Assert.Contains("vorlix_logins_total{", metrics, StringComparison.Ordinal);
        Assert.Contains("vorlix_leaderboard_reads_total{", metrics, StringComparison.Ordinal);
        Assert.Contains("vorlix_leaderboard_rebuild_duration_seconds_count{", metrics, StringComparison.Ordinal);
        Assert.Contains("verdict=\"refused\"", metrics, StringComparison.Ordinal);
    }

    [Fact]
    public async Task MetricsWithAddressesOfTheirOwnAreServedThereAlone()
    {
        // The address must be known before the start, because the test has to call it itself.
        var metricsUrl = $"http://127.0.0.1:{LoopbackPort.Free()}";
        await using var backend = await RunningBackend.StartAsync(o => o with { MetricsUrls = metricsUrl });

        using var publicMetrics = await backend.Client.GetAsync(new Uri(backend.Host.BaseAddress, "/metrics"));
        using var ownMetrics = await backend.Client.GetAsync(new Uri(new Uri(metricsUrl), "/metrics"));
        using var healthThere = await backend.Client.GetAsync(new Uri(new Uri(metricsUrl), BackendRoutes.Health));

        // The public address answers as it does for a path that does not exist.
        await Problem.AssertAsync(publicMetrics, HttpStatusCode.NotFound, "no call");
        Assert.Equal(HttpStatusCode.OK, ownMetrics.StatusCode);
        // The separation works both ways: the metrics address does not serve the health call.
        Assert.Equal(HttpStatusCode.NotFound, healthThere.StatusCode);
    }

    [Fact]
    public async Task UntilTheLeaderboardsAreLoadedTheServerIsAliveButNotReady()
    {
        using var folder = new TempFolder();
        // Built and listening, with the leaderboards not loaded yet: the moment a large index takes seconds.
        await using var app = BackendApp.Build(RunningBackend.OptionsFor(folder), NullLoggerFactory.Instance, inProcess: true, TimeProvider.System);
        // Calls the application's own start and not BackendApp.StartAsync, so the server listens
        // while the leaderboards stay unloaded.
        await app.StartAsync();
        using var client = new HttpClient { BaseAddress = new Uri(app.Urls.First()), Timeout = RunningBackend.Patience };

        using var live = await client.GetAsync("/health/live");
        using var ready = await client.GetAsync("/health/ready");
        // The login is well formed, so its refusal comes from the server's state and not from the
        // request.
        using var login = await client.PostAsync(BackendRoutes.LoginDevice,
            new StringContent("""{"deviceId":"early-device","createAccount":true}""", System.Text.Encoding.UTF8, "application/json"));

        Assert.Equal(HttpStatusCode.OK, live.StatusCode);
        // Alive but not ready: the process answers, yet calls should not be sent to it so far.
        Assert.Equal((HttpStatusCode.ServiceUnavailable, true), (ready.StatusCode, (await ready.Content.ReadAsStringAsync()).Contains("\"status\":\"starting\"", StringComparison.Ordinal)));
        await Problem.AssertAsync(login, HttpStatusCode.ServiceUnavailable, "starting");
        // Tells the client to try again after one second.
        Assert.Equal("1", login.Headers.GetValues("Retry-After").Single());
    }
}
