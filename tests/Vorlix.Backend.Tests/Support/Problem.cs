using System.Net;
using System.Text.Json;

namespace Vorlix.Backend.Tests.Support;

/// <summary>Checks an error answer: its status, a problem details body, and a detail that says what is wrong.</summary>
internal static class Problem
{
    public static async Task AssertAsync(HttpResponseMessage response, HttpStatusCode status, string detailMentions)
    {
        var body = await response.Content.ReadAsStringAsync();
        Assert.True(status == response.StatusCode, $"expected {(int)status}, got {(int)response.StatusCode}: {body}");
        Assert.Equal("application/problem+json", response.Content.Headers.ContentType?.MediaType);
        using var problem = JsonDocument.Parse(body);
        var detail = problem.RootElement.GetProperty("detail").GetString();
        Assert.True(detail?.Contains(detailMentions, StringComparison.OrdinalIgnoreCase) == true, $"detail '{detail}' does not mention '{detailMentions}'");
    }
}
