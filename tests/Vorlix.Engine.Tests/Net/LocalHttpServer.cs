/*
 * Gives web client tests a real HTTP server on the loopback address, with answers chosen by path.
 * The constructor starts listening and leaves ServeAsync running in the background; it passes one
 * request at a time to Answer. Disposing the server closes the listener, which also ends that
 * loop.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Text;

namespace Vorlix.Engine.Tests.Net;

/// <summary>
/// A loopback web server: /ok answers 200 "hello", /fail answers 500 "boom",
/// /hang never answers, anything else is 404.
/// </summary>
internal sealed class LocalHttpServer : IDisposable
{
    private readonly HttpListener listener = new();
    /// <summary>
    /// Keeps the contexts of /hang requests referenced, so they stay open without an answer while
    /// the server lives.
    /// </summary>
    private readonly ConcurrentBag<HttpListenerContext> unanswered = [];

    public LocalHttpServer()
    {
        Port = FreePort.Find();
        listener.Prefixes.Add($"http://127.0.0.1:{Port}/");
        listener.Start();
        _ = Task.Run(ServeAsync);
    }

    public int Port { get; }

    public string Url(string path) => $"http://127.0.0.1:{Port}{path}";

    public void Dispose() => listener.Close();

    private async Task ServeAsync()
    {
        while (listener.IsListening)
        {
            try
            {
                Answer(await listener.GetContextAsync());
            }
            catch (Exception ex) when (ex is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }
        }
    }

    private void Answer(HttpListenerContext context)
    {
        // AbsolutePath leaves out the query string, so "/ok?x=1" would still match "/ok".
        switch (context.Request.Url!.AbsolutePath)
        {
            case "/ok": Respond(context, 200, "hello"); break;
            case "/fail": Respond(context, 500, "boom"); break;
            // Storing the context returns at once, so a hanging request does not hold up later
            // ones.
            case "/hang": unanswered.Add(context); break;
            default: Respond(context, 404, ""); break;
        }
    }

    private static void Respond(HttpListenerContext context, int status, string body)
    {
        var bytes = Encoding.UTF8.GetBytes(body);
        context.Response.StatusCode = status;
        // The length is in bytes, not characters, and must be set before the body is written,
        // because the first write sends the headers.
        context.Response.ContentLength64 = bytes.Length;
        context.Response.OutputStream.Write(bytes);
        context.Response.Close();
    }
}
