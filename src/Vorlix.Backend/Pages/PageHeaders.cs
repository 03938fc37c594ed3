using Microsoft.Net.Http.Headers;

namespace Vorlix.Backend.Pages;

/// <summary>What every page answer carries: it runs no script, loads only the server's own stylesheet, is never framed, and is kept briefly.</summary>
internal static class PageHeaders
{
    /// <summary>How long a reader or a proxy may keep a page; with the server's own keeping, a page is at most twice this old.</summary>
    public static readonly TimeSpan MaxAge = TimeSpan.FromSeconds(3);

    public const string ContentSecurityPolicy =
        "default-src 'none'; style-src 'self'; img-src 'self'; base-uri 'none'; form-action 'none'; frame-ancestors 'none'";

    public static void Apply(HttpResponse response)
    {
        var headers = response.Headers;
        headers.ContentSecurityPolicy = ContentSecurityPolicy;
        headers.XContentTypeOptions = "nosniff";
        headers.XFrameOptions = "DENY";
        // The pages link to each other only; where a reader came from is nobody else's business.
        headers["Referrer-Policy"] = "no-referrer";
        headers.CacheControl = $"public, max-age={(int)MaxAge.TotalSeconds}";
    }

    /// <summary>Whether the request's If-None-Match already names this page.</summary>
    public static bool IsHeld(HttpRequest request, string etag) =>
        EntityTagHeaderValue.TryParseList(request.Headers.IfNoneMatch, out var tags)
        && tags.Any(tag => tag.Equals(EntityTagHeaderValue.Any) || tag.Tag == etag);
}
