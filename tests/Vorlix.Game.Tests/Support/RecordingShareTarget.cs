using Vorlix.Engine.Platform;

namespace Vorlix.Game.Tests.Support;

/// <summary>Keeps every text handed to it and answers whether it took it.</summary>
public sealed class RecordingShareTarget(bool accepts = true) : IShareTarget
{
    private readonly List<ShareRequest> requests = new();

    public IReadOnlyList<ShareRequest> Requests => requests;

    public bool Share(ShareRequest request)
    {
        requests.Add(request);
        return accepts;
    }
}
