using Vorlix.Engine.Threading;

namespace Vorlix.Engine.Net;

/// <summary>
/// Fire-and-poll web GETs over one shared connection pool. Results come back through the dispatcher,
/// so game code never sees a worker thread.
/// </summary>
public sealed class WebClient : IDisposable
{
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(5);

    private readonly HttpClient http;
    private readonly MainThreadDispatcher dispatcher;

    /// <param name="handler">What sends the requests; null: a direct connection. The client disposes it.</param>
    public WebClient(MainThreadDispatcher dispatcher, TimeSpan? timeout = null, HttpMessageHandler? handler = null)
    {
        this.dispatcher = dispatcher;
        http = new HttpClient(handler ?? new SocketsHttpHandler()) { Timeout = timeout ?? DefaultTimeout };
    }

    /// <summary>Starts the request and returns at once; a bad URL gives a request that fails, not an exception.</summary>
    public WebGetRequest Get(string url)
    {
        var request = new WebGetRequest(url);
        if (ParseWebUrl(url) is { } uri)
        {
            // Sent from the pool: even the part of a send that runs before its first wait (the client's set-up on the
            // first request, some milliseconds) would otherwise be taken from the frame that asks.
            _ = Task.Run(() => FetchAndDeliverAsync(uri, request));
        }
        else
        {
            Deliver(request, WebGetOutcome.Failed($"Not an http(s) URL: '{url}'"));
        }
        return request;
    }

    public void Dispose() => http.Dispose();

    private static Uri? ParseWebUrl(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
            ? uri
            : null;

    private async Task FetchAndDeliverAsync(Uri uri, WebGetRequest request) =>
        Deliver(request, await FetchAsync(uri).ConfigureAwait(false));

    private async Task<WebGetOutcome> FetchAsync(Uri uri)
    {
        try
        {
            using var response = await http.GetAsync(uri).ConfigureAwait(false);
            var text = await response.Content.ReadAsStringAsync().ConfigureAwait(false);
            var status = (int)response.StatusCode;
            var error = response.IsSuccessStatusCode ? null : $"HTTP {status} {response.ReasonPhrase}";
            return new WebGetOutcome(status, text, error);
        }
        catch (TaskCanceledException ex) when (ex.InnerException is TimeoutException)
        {
            return WebGetOutcome.Failed($"Timed out after {http.Timeout.TotalSeconds:0.###} s");
        }
        catch (Exception ex)
        {
            // Whatever went wrong, the request must still finish, or whoever waits on it waits forever.
            return WebGetOutcome.Failed(ex.Message);
        }
    }

    private void Deliver(WebGetRequest request, WebGetOutcome outcome) =>
        dispatcher.Post(() => request.Complete(outcome));
}
