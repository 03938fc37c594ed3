namespace Vorlix.Desktop.Composition;

/// <summary>
/// Holds each request until a server that is still starting in this process listens (or has failed to), so that
/// the game's first connectivity probe is answered as soon as it can be instead of failing and waiting for its retry.
/// </summary>
internal sealed class AfterStartHandler(Task started) : DelegatingHandler(new SocketsHttpHandler())
{
    protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        await started.WaitAsync(cancellationToken).ConfigureAwait(false);
        return await base.SendAsync(request, cancellationToken).ConfigureAwait(false);
    }
}
