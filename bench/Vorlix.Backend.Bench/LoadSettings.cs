namespace Vorlix.Backend.Bench;

internal sealed record LoadSettings(int Workers, TimeSpan TimeLimit, int LoginRequests, int ReadRequests, int UpdateRequests, int RunRequests)
{
    /// <summary>
    /// A connection per worker and none of what a load generator does not need: no proxy lookup, no cookies, no trace
    /// headers, each of which costs a request time of the generator's that a server under test then waits for.
    /// </summary>
    public SocketsHttpHandler Handler() => new()
    {
        MaxConnectionsPerServer = Workers,
        UseProxy = false,
        UseCookies = false,
        ActivityHeadersPropagator = null,
    };
}
