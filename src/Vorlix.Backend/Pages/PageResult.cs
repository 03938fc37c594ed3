namespace Vorlix.Backend.Pages;

/// <summary>Writes a rendered page with its headers, or 304 when the reader holds these very bytes.</summary>
/// <param name="retryAfterSeconds">For a page that says to come back later: when.</param>
internal sealed class PageResult(RenderedPage page, int? retryAfterSeconds = null) : IResult
{
    public Task ExecuteAsync(HttpContext context)
    {
        var response = context.Response;
        PageHeaders.Apply(response);
        response.Headers.ETag = page.ETag;
        if (retryAfterSeconds is { } seconds)
        {
            response.Headers.RetryAfter = seconds.ToString(System.Globalization.CultureInfo.InvariantCulture);
            response.Headers.CacheControl = "no-store";
        }
        if (page.StatusCode == StatusCodes.Status200OK && PageHeaders.IsHeld(context.Request, page.ETag))
        {
            response.StatusCode = StatusCodes.Status304NotModified;
            return Task.CompletedTask;
        }
        response.StatusCode = page.StatusCode;
        response.ContentType = page.ContentType;
        response.ContentLength = page.Body.Length;
        return response.Body.WriteAsync(page.Body).AsTask();
    }
}
