namespace Vorlix.Platform.Ads;

/// <summary>Why a primary-network load failed. <see cref="ResponseInfo"/> is set when the request reached the network.</summary>
public sealed record AdLoadError(AdLoadFailure Code, string Message, string? ResponseInfo)
{
    internal static AdLoadError For(HouseAdService service, AdLoadFailure failure, string adUnitId)
    {
        var message = service.Describe(failure);
        var reachedNetwork = failure is AdLoadFailure.NoFill or AdLoadFailure.InternalError;
        return new AdLoadError(failure, message, reachedNetwork ? $"House ads response for '{adUnitId}': {message}" : null);
    }
}
