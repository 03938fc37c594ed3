namespace Vorlix.Backend.Hosting;

/// <summary>
/// Lifetime of a server hosted inside another program: it leaves Ctrl+C and termination signals
/// to that program, which stops the server itself.
/// </summary>
internal sealed class InProcessLifetime : IHostLifetime
{
    public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
