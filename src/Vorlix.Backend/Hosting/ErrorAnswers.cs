using System.Text.Json;
using Vorlix.Backend.Endpoints;
using Vorlix.Backend.Leaderboards;
using Vorlix.Backend.Logging;
using Vorlix.Backend.Storage;

namespace Vorlix.Backend.Hosting;

/// <summary>
/// Turns what a request cannot get past into problem details: a body that is too large or not the expected JSON,
/// a malformed query, a database or leaderboard index that does not answer. Everything else is left to the server's own handling.
/// </summary>
internal sealed class ErrorAnswers(RequestDelegate next, ILogger<ErrorAnswers> logger, RepeatedWarnings warnings)
{
    public const string StoreUnavailableDetail = "The database is not answering; try again later.";
    public const string LeaderboardsUnavailableDetail = "The leaderboards are not answering; try again later.";
    public const string LeaderboardsRebuildingDetail = "The leaderboards are being rebuilt from the database; try again in a few seconds.";

    public async Task InvokeAsync(HttpContext context)
    {
        // Kestrel would refuse such a body only once it is read, with an empty answer.
        if (context.Request.ContentLength > RequestLimits.MaxRequestBodyBytes)
        {
            // The unread body ends the connection: said so, a client does not send its next request on it.
            context.Response.Headers.Connection = "close";
            await Problems.Write(context, StatusCodes.Status413PayloadTooLarge, TooLargeDetail);
            return;
        }
        try
        {
            await next(context);
        }
        catch (BadHttpRequestException ex) when (!context.Response.HasStarted)
        {
            await Problems.Write(context, ex.StatusCode, DetailOf(ex));
            // Sent now: Kestrel replaces an unsent answer to a request it rejected with an empty one of its own.
            await context.Response.CompleteAsync();
        }
        catch (StoreUnavailableException ex) when (!context.Response.HasStarted)
        {
            Warn(ex.Message, ex.InnerException?.Message);
            await Problems.Write(context, StatusCodes.Status503ServiceUnavailable, StoreUnavailableDetail);
        }
        catch (LeaderboardUnavailableException ex) when (!context.Response.HasStarted)
        {
            Warn(ex.Message, ex.InnerException?.Message);
            await Problems.Write(context, StatusCodes.Status503ServiceUnavailable, ex.Rebuilding ? LeaderboardsRebuildingDetail : LeaderboardsUnavailableDetail);
        }
    }

    // During an outage every request fails alike: one line a minute per cause says so.
    private void Warn(string reason, string? fault)
    {
        if (warnings.ShouldLog(reason, out var leftOut))
            logger.LogWarning("A request failed because {Reason} ({Fault}); {LeftOut} more since the last such line", reason, fault ?? "no further detail", leftOut);
    }

    public static readonly string TooLargeDetail = $"The request body is larger than {RequestLimits.MaxRequestBodyBytes} bytes.";

    private static string DetailOf(BadHttpRequestException ex) => ex switch
    {
        { StatusCode: StatusCodes.Status413PayloadTooLarge } => TooLargeDetail,
        { InnerException: JsonException json } => $"The request body is not the JSON this call expects: {json.Message}",
        _ => ex.Message,
    };
}
