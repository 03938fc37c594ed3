using System.Collections.Concurrent;

namespace Vorlix.Backend.Bench;

/// <summary>Sends each request to the next server in turn: the load balancer in front of several server processes.</summary>
internal sealed class RoundRobinHandler(IReadOnlyList<Uri> servers) : DelegatingHandler
{
    private int next = -1;

    // Each server's address of each path, parsed once: a Uri per request costs the load generator much of a read's time.
    private readonly ConcurrentDictionary<(int Server, string Path), Uri> addresses = new();

    protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        var server = (int)((uint)Interlocked.Increment(ref next) % (uint)servers.Count);
        request.RequestUri = addresses.GetOrAdd((server, request.RequestUri!.PathAndQuery), static (key, all) => new Uri(all[key.Server], key.Path), servers);
        return base.SendAsync(request, cancellationToken);
    }
}
