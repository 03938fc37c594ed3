/*
 * Starts listening in the constructor and serves from a background task until Dispose closes the
 * listener. ServeAsync accepts requests one after another and hands each to its own AnswerAsync,
 * so a delayed answer does not hold up the next request. Closing makes pending listener calls
 * throw, and both methods take those exceptions as the normal end.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Vorlix.Platform.Tests.Backend;

/// <summary>A loopback server that answers every request with one fixed status and body, after an optional delay: a faulty backend.</summary>
public sealed class CannedServer : IDisposable
{
    private readonly HttpListener listener = new();
    private readonly int status;
    private readonly string body;
    private readonly TimeSpan delay;

    public CannedServer(int status, string body, TimeSpan delay = default)
    {
        this.status = status;
        this.body = body;
        this.delay = delay;
        var port = FreePort();
        Address = new Uri($"http://127.0.0.1:{port}/");
        listener.Prefixes.Add(Address.AbsoluteUri);
        listener.Start();
        // Not awaited, so the constructor returns at once; the listener is already started, and a
        // request can be sent straight away.
        _ = Task.Run(ServeAsync);
    }

    public Uri Address { get; }

    public void Dispose() => listener.Close();

    /// <summary>
    /// Port 0 makes the system choose an unused port. The probe must be stopped before the listener
    /// can bind the same one.
    /// </summary>
    private static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    private async Task ServeAsync()
    {
        while (listener.IsListening)
        {
            HttpListenerContext context;
            try
            {
                context = await listener.GetContextAsync();
            }
            catch (Exception ex) when (ex is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                // Reached when Dispose closes the listener during the wait, which is how the loop
                // usually ends.
                return;
            }
            _ = AnswerAsync(context);
        }
    }

    private async Task AnswerAsync(HttpListenerContext context)
    {
        try
        {
            if (delay > TimeSpan.Zero) await Task.Delay(delay);
            var bytes = Encoding.UTF8.GetBytes(body);
            // Status and headers must be set before the first write to the body, which sends them.
            context.Response.StatusCode = status;
            // Goes by the body and not the status: text starting with a brace is labelled as
            // problem JSON even with a 200, and an empty body as plain text.
            context.Response.ContentType = body.StartsWith('{') ? "application/problem+json" : "text/plain";
            if (status == 429) context.Response.AddHeader("Retry-After", "30");
            await context.Response.OutputStream.WriteAsync(bytes);
            context.Response.Close();
        }
        catch (Exception ex) when (ex is HttpListenerException or ObjectDisposedException or InvalidOperationException)
        {
            // The test ended before the answer went out.
        }
    }
}
