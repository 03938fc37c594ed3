using System.Security.Claims;
using System.Text.Encodings.Web;
using Microsoft.AspNetCore.Authentication;
using Microsoft.Extensions.Logging.Abstractions;
using Microsoft.Extensions.Options;
using Vorlix.Backend.Endpoints;
using Vorlix.Backend.Logging;

namespace Vorlix.Backend.Sessions;

/// <summary>Reads "Authorization: Bearer ticket" into the caller's player id; answers 401 with the reason otherwise.</summary>
/// <remarks>
/// A handler is made for every request, and the framework's would ask the logger factory for its logger each time,
/// under the factory's lock: every concurrent request queued on it. This one logs through a logger made once, and
/// the framework's own lines, informational only, are left out.
/// </remarks>
internal sealed class SessionAuthentication(
    IOptionsMonitor<AuthenticationSchemeOptions> options, ILogger<SessionAuthentication> logger, UrlEncoder encoder, SessionTickets tickets,
    RepeatedWarnings warnings)
    : AuthenticationHandler<AuthenticationSchemeOptions>(options, NullLoggerFactory.Instance, encoder)
{
    public const string SchemeName = "SessionTicket";
    public const string PlayerIdClaim = "player";
    private const string BearerPrefix = "Bearer ";

    private const string MissingDetail = "This call needs the header 'Authorization: Bearer <session ticket>'; log in to get a ticket.";
    private const string InvalidDetail = "The session ticket is not valid; log in again.";
    private const string ExpiredDetail = "The session ticket has expired; log in again.";

    /// <summary>The player of an authenticated request.</summary>
    public static string PlayerOf(ClaimsPrincipal user) =>
        user.FindFirstValue(PlayerIdClaim) ?? throw new InvalidOperationException("the request is not authenticated");

    protected override Task<AuthenticateResult> HandleAuthenticateAsync()
    {
        string? header = Request.Headers.Authorization;
        if (header is null) return Task.FromResult(AuthenticateResult.NoResult());
        var check = header.StartsWith(BearerPrefix, StringComparison.OrdinalIgnoreCase) ? tickets.Check(header[BearerPrefix.Length..].Trim()) : SessionCheck.Invalid;
        return Task.FromResult(check.State switch
        {
            SessionState.Valid => AuthenticateResult.Success(TicketFor(check.PlayerId!)),
            SessionState.Expired => AuthenticateResult.Fail(ExpiredDetail),
            _ => Refuse(),
        });
    }

    // Any client can send these by the thousand: the log says so once a minute.
    private AuthenticateResult Refuse()
    {
        if (warnings.ShouldLog("unreadable session ticket", out var leftOut))
            logger.LogWarning("Refused a session ticket that cannot be read, from {Address} ({LeftOut} more since the last such line)",
                Context.Connection.RemoteIpAddress, leftOut);
        return AuthenticateResult.Fail(InvalidDetail);
    }

    protected override async Task HandleChallengeAsync(AuthenticationProperties properties)
    {
        var result = await HandleAuthenticateOnceSafeAsync();
        Response.Headers.WWWAuthenticate = "Bearer";
        await Problems.Write(Context, StatusCodes.Status401Unauthorized, result.Failure?.Message ?? MissingDetail);
    }

    private static AuthenticationTicket TicketFor(string playerId) =>
        new(new ClaimsPrincipal(new ClaimsIdentity([new Claim(PlayerIdClaim, playerId)], SchemeName)), SchemeName);
}
