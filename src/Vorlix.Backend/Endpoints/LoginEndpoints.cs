/*
 * Logs a device in through one rate-limited POST route. The device id is checked before the store
 * is asked; the store then finds the account, or creates it when the request allows that, and a
 * session ticket is issued for the player id it returns.
 */
using Vorlix.Backend.Contracts.Login;
using Vorlix.Backend.Contracts.Routes;
using Vorlix.Backend.RateLimiting;
using Vorlix.Backend.Sessions;
using Vorlix.Backend.Storage;
using Vorlix.Backend.Validation;

namespace Vorlix.Backend.Endpoints;

/// <summary>Device login: the one call that needs no ticket, and the one that hands them out.</summary>
internal static class LoginEndpoints
{
    public const string NoAccountDetail = "No account belongs to this device; log in with createAccount true to create one.";

    public static IEndpointRouteBuilder MapLoginEndpoints(this IEndpointRouteBuilder routes)
    {
        routes.MapPost(BackendRoutes.LoginDevice, LogInAsync).RequireRateLimit(RateLimits.LoginPolicy);
        return routes;
    }

    private static async Task<IResult> LogInAsync(DeviceLoginRequest request, IBackendStore store, SessionTickets tickets, CancellationToken cancellationToken)
    {
        if (RequestRules.DeviceId(request.DeviceId) is { } problem) return Problems.BadRequest(problem);
        var account = await store.LogInByDeviceAsync(request.DeviceId, request.CreateAccount, cancellationToken);
        // Null means that no account was found and none was created, so no ticket is issued and
        // the detail tells the client how to get an account.
        if (account is null) return Problems.Result(StatusCodes.Status404NotFound, NoAccountDetail);
        var profile = new PlayerProfile(account.DisplayName);
        return TypedResults.Ok(new DeviceLoginResponse(account.PlayerId, tickets.Issue(account.PlayerId), account.NewlyCreated, profile));
    }
}
