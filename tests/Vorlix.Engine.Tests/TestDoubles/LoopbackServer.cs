using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Vorlix.Engine.Tests.TestDoubles;

/// <summary>
/// A web server on a free loopback port that answers each request as the test says, by the request's number
/// (counted from 1, counted before it is answered): a stand-in for a probe address or for a faulty backend.
/// </summary>
public sealed class LoopbackServer : IDisposable
{
    private readonly HttpListener listener = new();
    private readonly Func<int, LoopbackAnswer> answer;
    private int requests;

    public LoopbackServer(Func<int, LoopbackAnswer> answer)
    {
        this.answer = answer;
        Address = new Uri($"http://127.0.0.1:{FreePort()}/");
        listener.Prefixes.Add(Address.AbsoluteUri);
        listener.Start();
        _ = Task.Run(ServeAsync);
    }

    public Uri Address { get; }

    public int Requests => Volatile.Read(ref requests);

    public void Dispose() => listener.Close();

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
                return;
            }
            _ = AnswerAsync(context, answer(Interlocked.Increment(ref requests)));
        }
    }

    private static async Task AnswerAsync(HttpListenerContext context, LoopbackAnswer answer)
    {
        try
        {
            if (answer.Delay > TimeSpan.Zero) await Task.Delay(answer.Delay);
            var bytes = Encoding.UTF8.GetBytes(answer.Body);
            context.Response.StatusCode = answer.Status;
            context.Response.ContentType = answer.Body.StartsWith('{') ? "application/problem+json" : "text/plain";
            if (answer.Status == 429) context.Response.AddHeader("Retry-After", "30");
            await context.Response.OutputStream.WriteAsync(bytes);
            context.Response.Close();
        }
        catch (Exception ex) when (ex is HttpListenerException or ObjectDisposedException or InvalidOperationException)
        {
            // The test ended before the answer went out.
        }
    }
}
