using System.Net;
using System.Text;
using Vorlix.Backend.Tests.Support;

namespace Vorlix.Backend.Tests.Endpoints;

/// <summary>Records that are not records at all: each is a problem the client can read, never a 500 or a hang, and nothing is stored.</summary>
public sealed class RunRecordInputTests(SharedBackend shared) : IClassFixture<SharedBackend>
{
    private static readonly string TenMegabytes = """{"moves":[""" + string.Join(',', Enumerable.Repeat("\"" + new string('x', 1000) + "\"", 10_000)) + "]}";
    private static readonly string MillionMoves = """{"moves":[""" + string.Join(',', Enumerable.Repeat("""{"slot":0,"row":0,"column":0}""", 1_000_000)) + "]}";
    private static readonly string DeepNesting = """{"moves":""" + new string('[', 100_000) + new string(']', 100_000) + "}";

    // Each case: a body, the status it must get, and a word its detail must contain.
    [Theory]
    [InlineData("not json at all", 400, "JSON")]
    [InlineData("", 400, "")]
    [InlineData("""{"moves":""", 400, "JSON")]
    [InlineData("""{}""", 400, "moves")]
    [InlineData("""{"moves":null}""", 400, "moves")]
    [InlineData("""{"moves":{"slot":0}}""", 400, "JSON")]
    [InlineData("""{"moves":["place"]}""", 400, "JSON")]
    [InlineData("""{"moves":[{"slot":"zero","row":0,"column":0}]}""", 400, "JSON")]
    [InlineData("""{"moves":[{"slot":0,"row":0.5,"column":0}]}""", 400, "JSON")]
    [InlineData("""{"moves":[{"slot":0,"row":99999999999,"column":0}]}""", 400, "JSON")]
    [InlineData("""{"moves":[{"slot":0,"row":1e300,"column":0}]}""", 400, "JSON")]
    [InlineData("""{"moves":[{"continue":"yes"}]}""", 400, "JSON")]
    [InlineData("""{"moves":[{"booster":7,"row":0,"column":0}]}""", 400, "JSON")]
    [InlineData("""{"moves":[null]}""", 422, "move 0")]
    [InlineData("""{"moves":[{}]}""", 422, "move 0")]
    [InlineData("""{"moves":[{"jump":true}]}""", 422, "move 0")]
    [InlineData("""{"moves":[{"booster":"NUKE","row":0,"column":0}]}""", 422, "move 0")]
    [InlineData("""{"moves":[{"slot":-1,"row":0,"column":0}]}""", 422, "move 0")]
    [InlineData("""{"moves":[{"slot":0,"row":-1,"column":0}]}""", 422, "move 0")]
    [InlineData("""{"moves":[{"slot":0,"row":0,"column":2147483647}]}""", 422, "move 0")]
    [InlineData("""{"moves":[{"slot":2147483647,"row":0,"column":0}]}""", 422, "move 0")]
    [InlineData("TEN_MEGABYTES", 413, "larger than")]
    [InlineData("MILLION_MOVES", 413, "larger than")]
    [InlineData("DEEP_NESTING", 400, "JSON")]
    public async Task IsRefusedWithAProblemAndStoresNothing(string body, int status, string detailMentions)
    {
        // A player of its own per case, so that the runs that cases leave open never reach the limit of one player.
        var login = await shared.Calls.NewPlayerAsync($"record-input-{Guid.NewGuid():N}");
        var run = await shared.Calls.OpenRunAsync(login.SessionTicket);
        var text = body switch
        {
            "TEN_MEGABYTES" => TenMegabytes,
            "MILLION_MOVES" => MillionMoves,
            "DEEP_NESTING" => DeepNesting,
            _ => body,
        };

        using var request = new HttpRequestMessage(HttpMethod.Put, new Uri(shared.Calls.BaseAddress, $"/v1/runs/{run.RunId}"))
        {
            Content = new StringContent(text, Encoding.UTF8, "application/json"),
        };
        request.Headers.Authorization = new("Bearer", login.SessionTicket);
        // The server refuses an oversized body from its length alone; the client then need not send it.
        request.Headers.ExpectContinue = true;
        using var response = await shared.Backend.Client.SendAsync(request);

        await Problem.AssertAsync(response, (HttpStatusCode)status, detailMentions);
        using var read = await shared.Calls.SendAsync(HttpMethod.Get, $"/v1/runs/{run.RunId}", login.SessionTicket);
        Assert.Equal(HttpStatusCode.NotFound, read.StatusCode);
        Assert.Empty((await shared.Calls.AroundAsync(login.SessionTicket)).Entries);
    }
}
