/*
 * Checks how the desktop game reaches its backend through BackendConnection.Open. Given an
 * address, it uses that server and starts none; given null, it starts an embedded one whose
 * address is known before it listens. Requests must therefore wait for Started, either through
 * AfterStartHandler or by awaiting it directly.
 */
using Microsoft.Extensions.Logging.Abstractions;
using Vorlix.Backend;
using Vorlix.Desktop.Composition;
using Vorlix.Engine.Tests.TestDoubles;

namespace Vorlix.Desktop.Tests.Composition;

public sealed class BackendConnectionTests
{
    private static readonly TimeSpan RequestTimeout = TimeSpan.FromSeconds(10);

    /// <summary>
    /// The first two cases show that a trailing slash makes no difference. The third keeps the
    /// server's own path: resolving a rooted "/health" against it would lose "/vorlix".
    /// </summary>
    [Theory]
    [InlineData("http://127.0.0.1:5080", "http://127.0.0.1:5080/health")]
    [InlineData("http://127.0.0.1:5080/", "http://127.0.0.1:5080/health")]
    [InlineData("https://scores.example.org/vorlix/", "https://scores.example.org/vorlix/health")]
    public void A_shared_server_is_probed_on_its_health_address_under_its_own_path(string server, string expected)
    {
        using var data = new TempFolder();
        using var backend = BackendConnection.Open(new Uri(server), data.Path, NullLoggerFactory.Instance);

        Assert.Equal(expected, backend.HealthAddress.AbsoluteUri);
        // The database file serves as the sign of an embedded server, which the last test shows
        // does create it.
        Assert.False(File.Exists(data.File(BackendOptions.DefaultDatabaseFileName)), "a shared server was named, yet one was started here");
    }

    [Fact]
    public async Task A_request_sent_while_the_embedded_server_starts_is_answered_once_it_listens()
    {
        using var data = new TempFolder();
        using var backend = BackendConnection.Open(null, data.Path, NullLoggerFactory.Instance);
        // Started is not awaited here; the handler receives the task, and the request goes out
        // straight away.
        using var http = new HttpClient(new AfterStartHandler(backend.Started)) { Timeout = RequestTimeout };

        using var answer = await http.GetAsync(backend.HealthAddress);

        Assert.True(answer.IsSuccessStatusCode, $"{backend.HealthAddress} answered {(int)answer.StatusCode}");
    }

    [Fact]
    public async Task The_embedded_server_starts_behind_a_known_address_and_answers_there_until_disposed()
    {
        using var data = new TempFolder();
        using var http = new HttpClient { Timeout = RequestTimeout };
        var backend = BackendConnection.Open(null, data.Path, NullLoggerFactory.Instance);
        // Read before Started completes, so the address must already be final by then.
        var health = backend.HealthAddress;
        await backend.Started;

        using (var answer = await http.GetAsync(health))
            Assert.True(answer.IsSuccessStatusCode, $"{health} answered {(int)answer.StatusCode}");
        Assert.True(File.Exists(data.File(BackendOptions.DefaultDatabaseFileName)), "the embedded server keeps no database in the data folder");
        backend.Dispose();

        // The same address must now refuse the request, which shows that Dispose stopped the
        // listener.
        await Assert.ThrowsAsync<HttpRequestException>(() => http.GetAsync(health));
    }
}
