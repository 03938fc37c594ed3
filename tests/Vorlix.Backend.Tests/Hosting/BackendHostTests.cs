/*
 * Starts real hosts on loopback and checks their outer behaviour: the address they bind, how they
 * stop, and what they log. Most tests let RunningBackend start the host and read its address from
 * backend.Host. Those that need their own options or loggers call StartHostAsync with a temporary
 * folder. Waits for a stop are bounded by RunningBackend.Patience, so a host that hangs fails the
 * test and does not block the run.
 */
using System.Net;
using Microsoft.Extensions.Logging;
using Vorlix.Backend.Tests.Support;

namespace Vorlix.Backend.Tests.Hosting;

public sealed class BackendHostTests
{
    private const string HealthPath = "/health";

    [Fact]
    public async Task PortZeroBindsAFreeLoopbackPortAndReportsIt()
    {
        await using var backend = await RunningBackend.StartAsync();

        Assert.Equal(IPAddress.Loopback.ToString(), backend.Host.BaseAddress.Host);
        Assert.NotEqual(0, backend.Host.BaseAddress.Port);
        using var response = await backend.Client.GetAsync(backend.Host.HealthAddress);
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
    }

    [Fact]
    public async Task AnotherServerOnTheSameAddressFailsToStartNamingTheAddress()
    {
        await using var backend = await RunningBackend.StartAsync();
        // The second server gets a folder of its own, so the address is the only thing the two
        // could clash over.
        using var folder = new TempFolder();
        var taken = RunningBackend.OptionsFor(folder) with { Url = backend.Host.BaseAddress.ToString() };

        var error = await Assert.ThrowsAsync<BackendStartupException>(() => RunningBackend.StartHostAsync(taken));

        Assert.Contains(backend.Host.BaseAddress.Authority, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public async Task DisposingStopsListening()
    {
        await using var backend = await RunningBackend.StartAsync();

        // The host is disposed here and again when backend goes out of scope, so disposing twice
        // has to work.
        await backend.Host.DisposeAsync().AsTask().WaitAsync(RunningBackend.Patience);

        // A refused connection raises HttpRequestException; a server that still listened without
        // answering would end in a timeout, a different exception, and fail the test.
        await Assert.ThrowsAsync<HttpRequestException>(() => backend.Client.GetAsync(backend.Host.HealthAddress));
    }

    [Fact]
    public async Task StoppingThenDisposingIsSafe()
    {
        await using var backend = await RunningBackend.StartAsync();

        await backend.Host.StopAsync().WaitAsync(RunningBackend.Patience);
        await backend.Host.DisposeAsync().AsTask().WaitAsync(RunningBackend.Patience);
    }

    [Fact]
    public async Task LogsThroughTheHostsLoggerFactoryWithoutALinePerRequest()
    {
        using var folder = new TempFolder();
        using var recorder = new RecordingLoggerProvider();
        // Trace lets the lowest level through, so a line per request cannot escape the check by
        // being logged quietly.
        using var loggers = LoggerFactory.Create(logging => logging.SetMinimumLevel(LogLevel.Trace).AddProvider(recorder));
        // Declared after the loggers and the folder, so it is disposed before them and can still
        // use both while it stops.
        await using var host = await RunningBackend.StartHostAsync(RunningBackend.OptionsFor(folder), loggers);
        using var client = new HttpClient { Timeout = RunningBackend.Patience };

        (await client.GetAsync(host.HealthAddress)).Dispose();

        // Also keeps the next check honest: with no messages recorded at all, the absence of the
        // health path would mean nothing.
        Assert.Contains(recorder.Messages, message => message.Contains(host.BaseAddress.Authority, StringComparison.Ordinal));
        Assert.DoesNotContain(recorder.Messages, message => message.Contains(HealthPath, StringComparison.Ordinal));
    }

    [Fact]
    public async Task AServerIssuingOneFixedSeedWarnsAtStart()
    {
        using var folder = new TempFolder();
        using var recorder = new RecordingLoggerProvider();
        using var loggers = LoggerFactory.Create(logging => logging.AddProvider(recorder));

        await using var host = await RunningBackend.StartHostAsync(RunningBackend.OptionsFor(folder) with { FixedRunSeed = 7 }, loggers);

        Assert.Contains(recorder.Messages, static message => message.StartsWith("Every run is issued with the fixed seed 7", StringComparison.Ordinal));
    }
}
