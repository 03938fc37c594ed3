namespace Vorlix.Backend.Bench;

/// <summary>Sends each request to the next server in turn: the load balancer in front of several server processes.</summary>
internal sealed class RoundRobinHandler(IReadOnlyList<Uri> servers) : DelegatingHandler
{
    private int next = -1;

    protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        var server = servers[(int)((uint)Interlocked.Increment(ref next) % (uint)servers.Count)];
        request.RequestUri = new Uri(server, request.RequestUri!.PathAndQuery);
        return base.SendAsync(request, cancellationToken);
    }
}
