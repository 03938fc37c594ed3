namespace Vorlix.Backend.Pages;

/// <summary>Writes a rendered page with its headers, or 304 when the reader holds these very bytes.</summary>
internal sealed class PageResult(RenderedPage page) : IResult
{
    public RenderedPage Page => page;

    public Task ExecuteAsync(HttpContext context)
    {
        var response = context.Response;
        PageHeaders.Apply(response);
        response.Headers.ETag = page.ETag;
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
