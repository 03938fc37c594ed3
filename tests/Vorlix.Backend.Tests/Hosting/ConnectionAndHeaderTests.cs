/*
 * Checks two rules of the running server at the level of HTTP and TCP: the nosniff header on its
 * answers, and the cap on open connections. The first test gathers answers of many statuses from
 * one backend. The second holds the only allowed connection with a raw TcpClient while
 * NewClientGetsHealth tries to get in, then lets go and polls through HealthOnceAConnectionIsFree.
 */
using System.Net;
using System.Net.Sockets;
using Vorlix.Backend.Contracts.Routes;
using Vorlix.Backend.Tests.Support;

namespace Vorlix.Backend.Tests.Hosting;

public sealed class ConnectionAndHeaderTests
{
    [Fact]
    public async Task EveryAnswerForbidsGuessingItsContentType()
    {
        // One login is allowed and the next line uses it up, so the login at the end of the list
        // is answered with 429.
        await using var backend = await RunningBackend.StartAsync(o => o with { LoginLimit = 1 });
        var ticket = (await backend.Calls.LogInAsync("header-device")).SessionTicket;

        var answers = new[]
        {
            await backend.Calls.SendAsync(HttpMethod.Get, BackendRoutes.Health, null),
            await backend.Calls.SendAsync(HttpMethod.Get, BackendRoutes.TitleData, ticket),
            await backend.Calls.SendAsync(HttpMethod.Put, BackendRoutes.UserData, ticket, """{"data":{}}"""),
            await backend.Calls.SendAsync(HttpMethod.Get, BackendRoutes.TitleData, null),
            await backend.Calls.SendAsync(HttpMethod.Put, BackendRoutes.DisplayName, ticket, "{"),
            await backend.Calls.SendAsync(HttpMethod.Get, "/no/such/path", ticket),
            await backend.Calls.SendAsync(HttpMethod.Post, BackendRoutes.LoginDevice, null, """{"deviceId":"header-device","createAccount":true}"""),
        };

        // The requests run in the order listed, and the statuses are compared first, so the header
        // is known to be checked on successes, on an empty 204 and on the refusals alike.
        Assert.Equal([200, 200, 204, 401, 400, 404, 429], answers.Select(a => (int)a.StatusCode));
        Assert.All(answers, answer => Assert.Equal(["nosniff"], answer.Headers.GetValues("X-Content-Type-Options")));
        foreach (var answer in answers) answer.Dispose();
    }

    [Fact]
    public async Task ConnectionsBeyondTheCapAreNotServedUntilOneCloses()
    {
        await using var backend = await RunningBackend.StartAsync(o => o with { MaxConnections = 1 });
        var address = backend.Host.BaseAddress;
        // The block ends before the last check, so the held connection is closed by then.
        using (var holder = new TcpClient())
        {
            await holder.ConnectAsync(address.Host, address.Port);
            // Kestrel counts the connection once it has accepted it; a first request makes sure it has.
            await using var stream = holder.GetStream();
            // HTTP/1.1 keeps a connection open after the answer, so this one goes on filling the
            // cap of 1.
            await stream.WriteAsync("GET /health HTTP/1.1\r\nHost: x\r\n\r\n"u8.ToArray());
            var buffer = new byte[1024];
            Assert.True(await stream.ReadAsync(buffer) > 0);

            await Assert.ThrowsAsync<HttpRequestException>(() => NewClientGetsHealth(address));
        }

        Assert.Equal(HttpStatusCode.OK, await HealthOnceAConnectionIsFree(address));
    }

    /// <summary>The server frees a closed connection's place a moment after the client has let go of it.</summary>
    private static async Task<HttpStatusCode> HealthOnceAConnectionIsFree(Uri address)
    {
        // A real-time limit for the retries: once it has passed, the filter on the catch no longer
        // matches and the last failure reaches the test.
        var deadline = DateTime.UtcNow + RunningBackend.Patience;
        while (true)
        {
            try
            {
                return await NewClientGetsHealth(address);
            }
            catch (HttpRequestException) when (DateTime.UtcNow < deadline)
            {
                await Task.Delay(20);
            }
        }
    }

    /// <summary>
    /// A new client per call has an empty connection pool, so it must open a connection of its own
    /// and meets the cap; a shared client could reuse an old one. Its timeout raises another
    /// exception than HttpRequestException and is therefore not retried.
    /// </summary>
    private static async Task<HttpStatusCode> NewClientGetsHealth(Uri address)
    {
        using var client = new HttpClient { Timeout = RunningBackend.Patience };
        using var response = await client.GetAsync(new Uri(address, BackendRoutes.Health));
        return response.StatusCode;
    }
}
