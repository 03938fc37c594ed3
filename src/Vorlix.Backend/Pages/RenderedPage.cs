using System.Security.Cryptography;
using System.Text;

namespace Vorlix.Backend.Pages;

/// <summary>A page's bytes with the tag that names exactly them, so that a reader holding the same bytes gets 304.</summary>
internal sealed record RenderedPage(int StatusCode, string ContentType, byte[] Body, string ETag)
{
    public const string HtmlType = "text/html; charset=utf-8";

    public static RenderedPage Html(int statusCode, string html) => Of(statusCode, HtmlType, Encoding.UTF8.GetBytes(html));

    public static RenderedPage Of(int statusCode, string contentType, byte[] body) =>
        new(statusCode, contentType, body, $"\"{Convert.ToHexStringLower(SHA256.HashData(body).AsSpan(0, 16))}\"");
}
