namespace Vorlix.Backend.Observability;

/// <summary>
/// Whether the server has loaded its leaderboards. It listens before that, so that a load balancer sees it alive
/// while a large index loads; until then only the health and metrics calls are answered.
/// </summary>
internal sealed class Readiness
{
    private volatile bool ready;

    public bool IsReady => ready;

    public void MarkReady() => ready = true;
}
