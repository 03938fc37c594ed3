/*
 * Starts the server as a separate process and drives it over HTTP, raw sockets and its own command
 * line. The long test uses one server throughout: first a flood of bad tickets, then a thousand
 * unfinished requests, then a ban made by a second process on the same data folder. The helpers
 * gather what the server answered, and the test itself judges it, so the order matters only in
 * that the players are created after the load has passed. The short test needs no running server,
 * as the process is expected to exit by itself.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Http.Headers;
using System.Net.Sockets;
using Vorlix.Backend.Contracts.Routes;
using Vorlix.Backend.Tests.Support;

namespace Vorlix.Backend.Tests.EndToEnd;

/// <summary>The server run as an operator runs it, and what an attacker or a misspelt setting does to it.</summary>
[Trait(BackendShape.StoreTrait, BackendShape.Sqlite)]
public sealed class OperatorTests
{
    private const string BadTicket = "a.1.!";
    /// <summary>
    /// Spread over this many requests, the log limit leaves about 10 bytes for each (102400 /
    /// 10000), so even one short log line per request would break it.
    /// </summary>
    private const int BadTicketRequests = 10_000;
    private const int MaxLogBytes = 100 * 1024;
    private const int SlowlorisConnections = 1000;

    [Fact]
    public async Task TheServerShrugsOffBadTicketsAndASlowlorisAndAnAdminBanHoldsAtOnce()
    {
        using var folder = new TempFolder();
        var dataFolder = Path.Combine(folder.Path, "data");
        // Scores posted directly, as before verified runs, so that the ban has something to take off the board.
        await using var server = await StandaloneServer.StartAsync(dataFolder, null, "--client-statistics", BackendOptions.HighScoreStatistic);
        using var client = new HttpClient { Timeout = RunningBackend.Patience };
        var calls = new BackendCalls(client, server.BaseAddress);

        var statuses = await BadTicketStatusesAsync(client, server.BaseAddress);
        // The health call must answer 200 each time, although it carries the same bad ticket.
        Assert.Equal([200], statuses[BackendRoutes.Health]);
        // The first set is the one allowed: any status outside 401 and 429 fails, but the two need
        // not both occur.
        Assert.Subset(new HashSet<int> { 401, 429 }, statuses[BackendRoutes.TitleData].ToHashSet());
        Assert.True(server.Output.Length < MaxLogBytes, $"{server.Output.Length} bytes of log");

        Assert.True(await LiveAnswersWithinASecondDuringASlowlorisAsync(server.BaseAddress), "/health/live answered within a second");

        var metrics = await client.GetStringAsync(new Uri(server.BaseAddress, "/metrics"));
        Assert.Contains("http_server_request_duration_seconds_bucket", metrics, StringComparison.Ordinal);

        var cheater = await calls.NewPlayerAsync("e2e-cheating-device", "Cheater");
        var honest = await calls.NewPlayerAsync("e2e-honest-device", "Honest");
        await calls.SubmitAsync(cheater.SessionTicket, 1_000_000);
        await calls.SubmitAsync(honest.SessionTicket, 50);
        // The ban is a process of its own that meets the running server only through the data
        // folder, so the server has to notice it without a restart.
        var (exitCode, said) = await StandaloneServer.RunToExitAsync("admin", "ban", cheater.PlayerId, "--data-dir", dataFolder);
        Assert.True(exitCode == 0, said);
        Assert.Equal([honest.PlayerId], await TopPlayersOnceWithoutAsync(calls, honest.SessionTicket, cheater.PlayerId));
        // The device already has an account, so this login would otherwise succeed; 403 shows that
        // the ban covers new logins as well as the board.
        using var login = await calls.SendAsync(HttpMethod.Post, BackendRoutes.LoginDevice, null, """{"deviceId":"e2e-cheating-device","createAccount":true}""");
        Assert.Equal(HttpStatusCode.Forbidden, login.StatusCode);
    }

    [Fact]
    public async Task AMisspeltSwitchStopsTheStartNamingIt()
    {
        var (exitCode, said) = await StandaloneServer.RunToExitAsync("--plyer-limit", "5");

        Assert.Equal((2, "vorlix-backend: unknown switch --plyer-limit"), (exitCode, said.Trim()));
    }

    /// <summary>
    /// Sends the requests 16 at a time, alternating between the two paths, and returns the distinct
    /// statuses seen for each path in ascending order.
    /// </summary>
    private static async Task<Dictionary<string, int[]>> BadTicketStatusesAsync(HttpClient client, Uri address)
    {
        var paths = new[] { BackendRoutes.Health, BackendRoutes.TitleData };
        var seen = paths.ToDictionary(static path => path, static _ => new HashSet<int>());
        await Parallel.ForAsync(0, BadTicketRequests, new ParallelOptions { MaxDegreeOfParallelism = 16 }, async (i, cancellationToken) =>
        {
            // Even numbers go to the health call and odd ones to title data, 5000 each.
            using var request = new HttpRequestMessage(HttpMethod.Get, new Uri(address, paths[i % paths.Length]));
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", BadTicket);
            using var response = await client.SendAsync(request, cancellationToken);
            // HashSet does not allow concurrent writes, and up to 16 requests finish side by side.
            lock (seen) seen[paths[i % paths.Length]].Add((int)response.StatusCode);
        });
        return seen.ToDictionary(static pair => pair.Key, static pair => pair.Value.Order().ToArray());
    }

    /// <summary>
    /// Holds many half-sent requests open and measures one ordinary call meanwhile. It returns
    /// false for a slow or failed answer, but a call that outlasts the client's timeout throws
    /// instead.
    /// </summary>
    private static async Task<bool> LiveAnswersWithinASecondDuringASlowlorisAsync(Uri address)
    {
        var slow = new List<TcpClient>();
        try
        {
            for (var i = 0; i < SlowlorisConnections; i++)
            {
                var attacker = new TcpClient(new IPEndPoint(IPAddress.Parse("127.0.0.2"), 0));
                // Listed before it connects, so the finally block disposes it even if the
                // connection fails.
                slow.Add(attacker);
                await attacker.ConnectAsync(IPAddress.Loopback, address.Port);
                try
                {
                    // The empty line that ends the headers is left out, so the server goes on
                    // waiting for the rest of the request.
                    await attacker.GetStream().WriteAsync("GET /health HTTP/1.1\r\nHost: x\r\n"u8.ToArray());
                }
                catch (IOException)
                {
                    // Closed at once by the server: this address already holds its share.
                }
            }
            // A new client has no pooled connection, so the timed call must also get a fresh
            // connection accepted.
            using var player = new HttpClient { Timeout = RunningBackend.Patience };
            var answered = Stopwatch.StartNew();
            using var live = await player.GetAsync(new Uri(address, "/health/live"));
            return live.StatusCode == HttpStatusCode.OK && answered.Elapsed < TimeSpan.FromSeconds(1);
        }
        finally
        {
            foreach (var attacker in slow) attacker.Dispose();
        }
    }

    /// <summary>
    /// Asks for the board every 50 ms until the removed player is gone. At the deadline it returns
    /// the last list as it is, so the caller's assertion fails and shows who was still there.
    /// </summary>
    private static async Task<string[]> TopPlayersOnceWithoutAsync(BackendCalls calls, string ticket, string removed)
    {
        var deadline = DateTime.UtcNow + RunningBackend.Patience;
        while (true)
        {
            var players = (await calls.TopAsync(ticket)).Entries.Select(static e => e.PlayerId).ToArray();
            if (!players.Contains(removed) || DateTime.UtcNow > deadline) return players;
            await Task.Delay(50);
        }
    }
}
