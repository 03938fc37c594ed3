/*
 * Builds the error answers the endpoints share, with Result as the one place where a status and a
 * detail become problem details. ExplainFrameworkAnswer covers errors that no handler wrote, by
 * filling in a missing detail according to the status.
 */
using Vorlix.Backend.Hosting;

namespace Vorlix.Backend.Endpoints;

/// <summary>Error answers as problem details (application/problem+json) whose detail says what to change.</summary>
internal static class Problems
{
    public const string UnknownPlayerDetail = "The player of this session ticket does not exist; log in again.";

    public static IResult Result(int status, string detail) => Results.Problem(detail: detail, statusCode: status);

    public static IResult BadRequest(string detail) => Result(StatusCodes.Status400BadRequest, detail);

    /// <summary>
    /// Answers 401 rather than 404, since the ticket names a player the store does not know and
    /// only a new login helps.
    /// </summary>
    public static IResult UnknownPlayer() => Result(StatusCodes.Status401Unauthorized, UnknownPlayerDetail);

    /// <summary>
    /// For callers that hold the HttpContext and cannot return a result: the answer is written to
    /// the response at once.
    /// </summary>
    public static Task Write(HttpContext context, int status, string detail) => Result(status, detail).ExecuteAsync(context);

    /// <summary>Gives the answers the framework makes by itself a detail, as every other error answer has.</summary>
    public static void ExplainFrameworkAnswer(ProblemDetailsContext problem)
    {
        var request = problem.HttpContext.Request;
        // A detail that is already set is kept, and a status not listed here stays without one.
        problem.ProblemDetails.Detail ??= problem.ProblemDetails.Status switch
        {
            StatusCodes.Status404NotFound => $"There is no call {request.Method} {request.Path}.",
            StatusCodes.Status405MethodNotAllowed => $"{request.Path} does not take {request.Method}.",
            StatusCodes.Status413PayloadTooLarge => ErrorAnswers.TooLargeDetail,
            StatusCodes.Status415UnsupportedMediaType => "The request body must be JSON, sent with Content-Type: application/json.",
            _ => null,
        };
    }
}
