/*
 * Sends device logins to a loopback server, or to an address without one, and checks the error the
 * client reports. Tests go through Login, which plays the part of the frame loop: the client posts
 * its callbacks to a dispatcher, and they run when the test thread calls RunPending. Login returns
 * the collected answers and errors, so a test can check that there was one outcome and what it
 * said.
 */
using System.Diagnostics;
using Microsoft.Extensions.Logging.Abstractions;
using Vorlix.Backend.Contracts.Login;
using Vorlix.Engine.Tests.TestDoubles;
using Vorlix.Engine.Threading;
using Vorlix.Platform.Backend;
using Xunit;

namespace Vorlix.Platform.Tests.Backend;

/// <summary>The backend SDK against servers that fail in every way a real one may: each call ends in exactly one callback, on the main thread.</summary>
public sealed class BackendClientTests
{
    /// <summary>
    /// Limits the wait in Login, so a callback that never comes fails an assertion instead of
    /// hanging the run.
    /// </summary>
    private static readonly TimeSpan Bound = TimeSpan.FromSeconds(10);
    // Nothing listens on port 1.
    private static readonly Uri NoServer = new("http://127.0.0.1:1");

    /// <summary>
    /// Holds the status and body sent, then the status and report start expected. An HTTP error
    /// keeps its status and takes its text from the detail field, or from the reason phrase if the
    /// body is empty. A 200 with an unusable body is reported as status 0; that covers broken JSON,
    /// null, HTML and objects with required values missing or null.
    /// </summary>
    public static TheoryData<int, string, int, string> Faults => new()
    {
        { 401, """{"title":"Unauthorized","status":401,"detail":"The session ticket has expired."}""", 401, "HTTP 401: The session ticket has expired." },
        { 429, """{"title":"Too Many Requests","status":429,"detail":"Slow down."}""", 429, "HTTP 429: Slow down." },
        { 500, "", 500, "HTTP 500: Internal Server Error" },
        { 200, "{\"playerId\": 12,", 0, "The answer is not what the game expects" },
        { 200, "null", 0, "The answer is not what the game expects" },
        { 200, "<html>hello</html>", 0, "The answer is not what the game expects" },
        { 200, "{}", 0, "The answer is not what the game expects" },
        { 200, """{"playerId":"p1","sessionTicket":"t1","newlyCreated":true}""", 0, "The answer is not what the game expects" },
        { 200, """{"playerId":"p1","sessionTicket":null,"newlyCreated":true,"profile":{"displayName":null}}""", 0, "The answer is not what the game expects" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_faulty_answer_becomes_one_error_with_a_readable_report(int status, string body, int reportedStatus, string reportStart)
    {
        using var server = new LoopbackServer(_ => new LoopbackAnswer(status, body));

        var (answers, errors) = Login(server.Address, timeout: null);

        Assert.Empty(answers);
        var error = Assert.Single(errors);
        Assert.Equal(reportedStatus, error.StatusCode);
        Assert.StartsWith(reportStart, error.GenerateErrorReport());
        Assert.Equal(status == 401, error.IsUnauthorized);
    }

    [Fact]
    public void A_server_slower_than_the_timeout_becomes_an_error_after_the_timeout()
    {
        // The body "{}" would be an error too, so the message below is what proves that the
        // timeout struck.
        using var server = new LoopbackServer(_ => new LoopbackAnswer(200, "{}", TimeSpan.FromSeconds(5)));
        var watch = Stopwatch.StartNew();

        var (_, errors) = Login(server.Address, timeout: TimeSpan.FromMilliseconds(300));

        Assert.StartsWith("No answer within 0.3 s", Assert.Single(errors).Message);
        // The upper limit lies below the server's delay of 5 s, so the client cannot have waited
        // for the answer. The lower one leaves 50 ms of slack under the 300 ms timeout.
        Assert.InRange(watch.Elapsed, TimeSpan.FromMilliseconds(250), TimeSpan.FromSeconds(4));
    }

    [Fact]
    public void No_server_at_the_address_becomes_an_error_without_a_status()
    {
        var (_, errors) = Login(NoServer, timeout: null);

        Assert.Equal(0, Assert.Single(errors).StatusCode);
    }

    /// <summary>Sends one login and runs the dispatcher, as the frame loop does, until a callback has run on this thread.</summary>
    private static (List<DeviceLoginResponse> Answers, List<BackendError> Errors) Login(Uri server, TimeSpan? timeout)
    {
        var dispatcher = new MainThreadDispatcher(NullLogger.Instance);
        using var client = new BackendClient(server, dispatcher, timeout);
        var thread = Environment.CurrentManagedThreadId;
        var answers = new List<DeviceLoginResponse>();
        var errors = new List<BackendError>();
        var wrongThread = false;
        // The callbacks record a wrong thread with |=, so a later call on the right thread cannot
        // erase it; the check follows once the waiting is over.
        client.LoginWithDevice(new DeviceLoginRequest("test-device-0001", true),
            a => { answers.Add(a); wrongThread |= Environment.CurrentManagedThreadId != thread; },
            e => { errors.Add(e); wrongThread |= Environment.CurrentManagedThreadId != thread; });
        // The dispatcher has not run yet, so an error here would have been reported from inside
        // the call.
        Assert.Empty(errors);
        var watch = Stopwatch.StartNew();
        while (answers.Count + errors.Count == 0 && watch.Elapsed < Bound)
        {
            Thread.Sleep(5);
            // Runs posted callbacks on this thread, which therefore counts as the main thread.
            dispatcher.RunPending();
        }
        // A second callback would arrive soon after the first.
        Thread.Sleep(50);
        dispatcher.RunPending();
        Assert.False(wrongThread, "a callback ran off the main thread");
        return (answers, errors);
    }
}
