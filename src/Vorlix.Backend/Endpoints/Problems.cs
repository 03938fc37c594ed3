namespace Vorlix.Backend.Endpoints;

/// <summary>Error answers as problem details (application/problem+json) whose detail says what to change.</summary>
internal static class Problems
{
    public const string UnknownPlayerDetail = "The player of this session ticket does not exist; log in again.";

    public static IResult Result(int status, string detail) => Results.Problem(detail: detail, statusCode: status);

    public static IResult BadRequest(string detail) => Result(StatusCodes.Status400BadRequest, detail);

    public static IResult UnknownPlayer() => Result(StatusCodes.Status401Unauthorized, UnknownPlayerDetail);

    public static Task Write(HttpContext context, int status, string detail) => Result(status, detail).ExecuteAsync(context);
}
