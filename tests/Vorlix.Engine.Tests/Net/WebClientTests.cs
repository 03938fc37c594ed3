/*
 * Runs WebClient against a local server and checks the outcome stored in its requests. Get returns
 * a request that is not yet done; the result arrives only when the dispatcher's RunPending is
 * called on the test's own thread. Pump makes those calls in a loop until the request is done or a
 * time limit passes. The client and the server are made anew for each test and disposed after it.
 */
using System.Diagnostics;
using Vorlix.Engine.Net;
using Vorlix.Engine.Tests.TestDoubles;
using Vorlix.Engine.Threading;
using Xunit;

namespace Vorlix.Engine.Tests.Net;

public sealed class WebClientTests : IDisposable
{
    /// <summary>
    /// Upper bound for a single request, so a lost answer fails the test instead of hanging it.
    /// </summary>
    private static readonly TimeSpan PumpLimit = TimeSpan.FromSeconds(5);

    private readonly LocalHttpServer server = new();
    private readonly MainThreadDispatcher dispatcher = new(new RecordingLogger());
    private readonly WebClient client;

    public WebClientTests() => client = new WebClient(dispatcher);

    public void Dispose()
    {
        // The client goes first, so it is gone before the server closes its connections.
        client.Dispose();
        server.Dispose();
    }

    [Fact]
    public void A_200_answer_succeeds_with_the_body()
    {
        var request = client.Get(server.Url("/ok"));
        Pump(request);

        Assert.True(request.Succeeded);
        Assert.Null(request.Error);
        Assert.Equal(200, request.StatusCode);
        Assert.Equal("hello", request.Text);
    }

    [Fact]
    public void A_500_answer_fails_but_keeps_the_body()
    {
        var request = client.Get(server.Url("/fail"));
        Pump(request);

        Assert.False(request.Succeeded);
        Assert.Contains("500", request.Error);
        Assert.Equal(500, request.StatusCode);
        Assert.Equal("boom", request.Text);
    }

    [Fact]
    public void A_refused_connection_fails_without_a_status()
    {
        // FreePort has already let go of this port, so nothing listens there and the connection is
        // refused. With no HTTP answer the status stays 0 and the text empty.
        var request = client.Get($"http://127.0.0.1:{FreePort.Find()}/ok");
        Pump(request);

        Assert.False(request.Succeeded);
        Assert.False(string.IsNullOrEmpty(request.Error));
        Assert.Equal(0, request.StatusCode);
        Assert.Equal("", request.Text);
    }

    [Fact]
    public void A_server_that_never_answers_fails_once_the_timeout_passes()
    {
        // The 200 ms timeout is far below the 5 seconds Pump waits, so the client's own timeout
        // ends the request.
        using var impatient = new WebClient(dispatcher, TimeSpan.FromMilliseconds(200));

        var request = impatient.Get(server.Url("/hang"));
        Pump(request);

        Assert.False(request.Succeeded);
        Assert.Contains("Timed out", request.Error);
    }

    [Theory]
    [InlineData("")]
    [InlineData("not a url")]
    [InlineData("/relative/path")]
    [InlineData("ftp://127.0.0.1/file")]
    [InlineData("http://")]
    public void A_bad_url_gives_a_failed_request_delivered_like_any_other(string url)
    {
        var request = client.Get(url);

        // Even a URL that fails at once is not reported from inside Get, so callers have time to
        // subscribe to Completed.
        Assert.False(request.IsDone);
        // A single RunPending without waiting is enough, which shows the failure was already
        // queued when Get returned.
        dispatcher.RunPending();

        Assert.True(request.IsDone);
        Assert.False(request.Succeeded);
        Assert.NotNull(request.Error);
    }

    [Fact]
    public void Completion_happens_only_inside_RunPending_on_the_calling_thread()
    {
        var request = client.Get(server.Url("/ok"));
        var completions = new List<(int Thread, bool SawDone)>();
        // Subscribing after Get misses nothing, even if the server has answered by now, because
        // completion waits for RunPending. The handler records its thread and whether IsDone was
        // already set.
        request.Completed += done => completions.Add((Environment.CurrentManagedThreadId, done.IsDone));

        Assert.False(request.IsDone);
        Pump(request);

        var completion = Assert.Single(completions);
        Assert.Equal(Environment.CurrentManagedThreadId, completion.Thread);
        Assert.True(completion.SawDone);
    }

    private void Pump(WebGetRequest request)
    {
        var clock = Stopwatch.StartNew();
        while (!request.IsDone && clock.Elapsed < PumpLimit)
        {
            dispatcher.RunPending();
            // The short sleep gives the network time to answer without a busy loop, and is skipped
            // once the request is done.
            if (!request.IsDone) Thread.Sleep(10);
        }
        Assert.True(request.IsDone, $"no answer from {request.Url} within {PumpLimit}");
    }
}
