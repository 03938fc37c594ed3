using System.Collections;
using Vorlix.Engine.Net;
using Vorlix.Engine.Routines;

namespace Vorlix.Game.Ads;

/// <summary>
/// The probe each network client runs before it touches its service: GET a fixed address until it answers,
/// with the owner's first-failure actions once and a retry delay between attempts. No time-out of its own.
/// </summary>
public static class ConnectivityProbe
{
    public static IEnumerator Run(WebClient web, string url, float retryDelaySeconds, Action onFirstFailure, Action onSuccess)
    {
        var attempt = web.Get(url);
        yield return Wait.Until(attempt);
        if (!attempt.Succeeded) onFirstFailure();
        while (!attempt.Succeeded)
        {
            yield return Wait.Seconds(retryDelaySeconds);
            attempt = web.Get(url);
            yield return Wait.Until(attempt);
        }
        onSuccess();
    }
}
