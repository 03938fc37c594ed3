/*
 * Sends malformed, oversized and borderline requests to a running backend and checks both the
 * status and the wording of the refusal. Most tests log in first, so that a refusal comes from the
 * input and not from a missing ticket, then send one call through the shared helper and hand the
 * answer to Problem.AssertAsync. Two tests build the request themselves, because they need another
 * content type or a body without a length. Other tests show that values exactly at the limits are
 * accepted.
 */
using System.Net;
using System.Text.Json;
using Vorlix.Backend.Contracts.Routes;
using Vorlix.Backend.Hosting;
using Vorlix.Backend.Tests.Support;

namespace Vorlix.Backend.Tests.Endpoints;

/// <summary>
/// xUnit makes one SharedBackend for the whole class, so players and their data stay from test to
/// test. Tests that log in with the same device id share a player, and a test that counts stored
/// data needs a player of its own.
/// </summary>
public sealed class BadInputTests(SharedBackend shared) : IClassFixture<SharedBackend>
{
    private const string Login = BackendRoutes.LoginDevice;
    private const string Name = BackendRoutes.DisplayName;
    private const string Data = BackendRoutes.UserData;
    private const string Stats = BackendRoutes.Statistics;
    /// <summary>
    /// Written out in full because the cases append query strings to it, and attribute arguments
    /// must be constants.
    /// </summary>
    private const string Top = "/v1/leaderboards/USER_HIGHSCORE";
    private const string Around = "/v1/leaderboards/USER_HIGHSCORE/around-player";

    /// <summary>
    /// Keys k0 to k16, one more than the 16 allowed.
    /// </summary>
    private static readonly string SeventeenKeys = JsonSerializer.Serialize(new { data = Enumerable.Range(0, 17).ToDictionary(i => $"k{i}", _ => "v") });
    /// <summary>
    /// 'é' takes two bytes in UTF-8, so 8193 of them make 16386 bytes, just over 16384. Counted in
    /// characters the value would pass, so this shows that the limit is in bytes.
    /// </summary>
    private static readonly string ValueTooLarge = JsonSerializer.Serialize(new { data = new Dictionary<string, string> { ["k"] = new string('é', 8 * 1024 + 1) } });
    /// <summary>
    /// One character over the limit of 64, with a value that is fine, so only the key can be
    /// refused.
    /// </summary>
    private static readonly string KeyTooLong = JsonSerializer.Serialize(new { data = new Dictionary<string, string> { [new string('k', 65)] = "v" } });

    // Each case: the call, the status it must get, and a word its detail must contain.
    [Theory]
    [InlineData("POST", Login, """{"deviceId":"abcdefghi","createAccount":true}""", 400, "deviceId")]
    [InlineData("POST", Login, """{"deviceId":"ID_OF_129","createAccount":true}""", 400, "deviceId")]
    [InlineData("POST", Login, """{"deviceId":"device id with spaces","createAccount":true}""", 400, "deviceId")]
    [InlineData("POST", Login, """{"deviceId":"device.with.dots","createAccount":true}""", 400, "deviceId")]
    [InlineData("POST", Login, """{"createAccount":true}""", 400, "deviceId")]
    [InlineData("POST", Login, """{"deviceId":1234567890,"createAccount":true}""", 400, "JSON")]
    [InlineData("POST", Login, """{"deviceId":""", 400, "JSON")]
    [InlineData("POST", Login, "not json at all", 400, "JSON")]
    [InlineData("PUT", Name, """{"displayName":"ab"}""", 400, "3 to 25")]
    [InlineData("PUT", Name, """{"displayName":"   ab   "}""", 400, "3 to 25")]
    [InlineData("PUT", Name, """{"displayName":"abcdefghijklmnopqrstuvwxyz"}""", 400, "3 to 25")]
    [InlineData("PUT", Name, """{"displayName":"tab\tname"}""", 400, "control")]
    [InlineData("PUT", Name, """{}""", 400, "displayName")]
    [InlineData("PUT", Name, """{"displayName":"abc\u202Eolleh"}""", 400, "invisible")]
    [InlineData("PUT", Name, """{"displayName":"abc\u2067def\u2069"}""", 400, "invisible")]
    [InlineData("PUT", Name, """{"displayName":"Ad\u200Bmin"}""", 400, "invisible")]
    [InlineData("PUT", Name, """{"displayName":"Admin\uFEFF"}""", 400, "invisible")]
    [InlineData("PUT", Name, """{"displayName":"\u200DAdmin"}""", 400, "invisible")]
    [InlineData("PUT", Name, """{"displayName":"Ad \u200C min"}""", 400, "invisible")]
    [InlineData("PUT", Data, """{"data":{"":"v"}}""", 400, "key")]
    [InlineData("PUT", Data, """{"data":{"k":null}}""", 400, "string")]
    [InlineData("PUT", Data, """{"data":{"k":5}}""", 400, "JSON")]
    [InlineData("PUT", Data, """{}""", 400, "data")]
    [InlineData("PUT", Stats, """{"statistics":[{"name":"NOT_DECLARED","value":1}]}""", 400, "NOT_DECLARED")]
    [InlineData("PUT", Stats, """{"statistics":[{"name":"USER_HIGHSCORE","value":-1}]}""", 400, "0 to 2147483647")]
    [InlineData("PUT", Stats, """{"statistics":[{"name":"USER_HIGHSCORE","value":2147483648}]}""", 400, "JSON")]
    [InlineData("PUT", Stats, """{"statistics":[{"name":"USER_HIGHSCORE","value":1.5}]}""", 400, "JSON")]
    [InlineData("PUT", Stats, """{"statistics":[{"value":1}]}""", 400, "name")]
    [InlineData("PUT", Stats, """{}""", 400, "statistics")]
    [InlineData("POST", Login, """{"deviceId":"abcdefghijk"}""", 400, "createAccount")]
    [InlineData("POST", Login, """{"deviceId":"abcdefghijk","deviceId":"zyxwvutsrqp","createAccount":true}""", 400, "Duplicate")]
    [InlineData("PUT", Data, """{"data":{"k":"a","k":"b"}}""", 400, "Duplicate")]
    [InlineData("PUT", Stats, """{"statistics":[{"name":"USER_HIGHSCORE","value":"100"}]}""", 400, "JSON")]
    [InlineData("PUT", Stats, """{"statistics":[{"name":"USER_HIGHSCORE"}]}""", 400, "value")]
    [InlineData("PUT", Stats, """{"statistics":[{"name":"USER_HIGHSCORE","value":1,"value":2}]}""", 400, "Duplicate")]
    [InlineData("PUT", Stats, """{"statistics":[{"name":null,"value":1}]}""", 400, "name")]
    [InlineData("GET", "/v1/no/such/call", null, 404, "There is no call GET /v1/no/such/call")]
    [InlineData("DELETE", BackendRoutes.Health, null, 405, "does not take DELETE")]
    [InlineData("GET", Top + "?max=0", null, 400, "max")]
    [InlineData("GET", Top + "?max=101", null, 400, "max")]
    [InlineData("GET", Top + "?start=-1", null, 400, "start")]
    [InlineData("GET", Top + "?max=many", null, 400, "max")]
    [InlineData("GET", Around + "?max=0", null, 400, "max")]
    [InlineData("GET", Around + "?max=101", null, 400, "max")]
    [InlineData("GET", "/v1/leaderboards/NOT_DECLARED", null, 404, "NOT_DECLARED")]
    [InlineData("GET", "/v1/leaderboards/NOT_DECLARED/around-player", null, 404, "NOT_DECLARED")]
    public async Task IsRefusedWithAProblemThatSaysWhy(string method, string path, string? body, int status, string detailMentions)
    {
        // Each case carries a valid ticket, even the logins, which do not need one.
        var ticket = (await shared.Calls.LogInAsync("bad-input-player")).SessionTicket;

        // An attribute cannot hold a computed string, so the marker is swapped here for 129
        // letters, one more than the longest id accepted. A null body stays null and is sent for
        // the calls without one.
        using var response = await shared.Calls.SendAsync(new HttpMethod(method), path, ticket, body?.Replace("ID_OF_129", new string('a', 129)));

        // The word looked for tells which check refused the call. A value of -1 can be read as an
        // int and meets the range check, while 2147483648 does not fit an int and is refused while
        // the JSON is read.
        await Problem.AssertAsync(response, (HttpStatusCode)status, detailMentions);
    }

    /// <summary>
    /// The joiners U+200C and U+200D stand here between letters or emoji, where they change how the
    /// text is drawn. The refused names above have them at the start or between spaces instead.
    /// </summary>
    [Theory]
    [InlineData("\u0645\u06CC\u200C\u062E\u0648\u0627\u0647\u0645")]
    [InlineData("\u0915\u094D\u200D\u0937 team")]
    [InlineData("family \U0001F468\u200D\U0001F469\u200D\U0001F467")]
    public async Task AJoinerInsideAWordIsKept(string name)
    {
        var ticket = (await shared.Calls.LogInAsync("joiner-player")).SessionTicket;

        // The name must come back unchanged, so dropping the joiner without a word would fail as
        // well.
        Assert.Equal(name, (await shared.Calls.SetDisplayNameAsync(ticket, name)).DisplayName);
    }

    /// <summary>
    /// These bodies are computed, so the cases pass a description and the test picks the body by
    /// it.
    /// </summary>
    [Theory]
    [InlineData("seventeen keys", "16 keys")]
    [InlineData("a key of 65 characters", "64 characters")]
    [InlineData("a value over 16 KiB", "16384 bytes")]
    public async Task UserDataOverItsLimitsIsRefused(string which, string detailMentions)
    {
        var ticket = (await shared.Calls.LogInAsync("bad-input-player")).SessionTicket;
        // The last arm takes any other text, so a new case needs its own arm or it will send the
        // oversized value.
        var body = which switch
        {
            "seventeen keys" => SeventeenKeys,
            "a key of 65 characters" => KeyTooLong,
            _ => ValueTooLarge,
        };

        using var response = await shared.Calls.SendAsync(HttpMethod.Put, Data, ticket, body);

        await Problem.AssertAsync(response, HttpStatusCode.BadRequest, detailMentions);
    }

    /// <summary>
    /// The counterpart of the refusals: each value here sits on its limit, so a check that is off
    /// by one fails this test.
    /// </summary>
    [Fact]
    public async Task ValuesAtTheLimitsAreAccepted()
    {
        // 128 characters is the longest device id. This player is used by no other test here, so
        // the count of 16 keys below is not disturbed.
        var login = await shared.Calls.LogInAsync(new string('d', 128));
        // The shortest id, 10 characters, which also shows that a hyphen and an underscore are
        // allowed.
        await shared.Calls.LogInAsync("d-_0123456");
        // Sixteen full values are more than one body may carry, so they come in two halves.
        var data = Enumerable.Range(0, 16).ToDictionary(i => $"{i}".PadRight(64, 'k'), _ => new string('v', 16 * 1024));

        // The spaces are trimmed before the length is checked and the name stored, leaving exactly
        // the minimum of 3.
        Assert.Equal("abc", (await shared.Calls.SetDisplayNameAsync(login.SessionTicket, " abc ")).DisplayName);
        Assert.Equal(25, (await shared.Calls.SetDisplayNameAsync(login.SessionTicket, new string('n', 25))).DisplayName.Length);
        await shared.Calls.SetUserDataAsync(login.SessionTicket, data.Take(8).ToDictionary());
        // The second half must add to the first and not replace it, or the count below would be 8.
        // It also brings the player to exactly 16 keys.
        await shared.Calls.SetUserDataAsync(login.SessionTicket, data.Skip(8).ToDictionary());
        Assert.Equal(16, (await shared.Calls.ReadUserDataAsync(login.SessionTicket)).Data.Count);
        // 2147483647 is the top of the allowed range and the largest int.
        Assert.Equal(int.MaxValue, (await shared.Calls.SubmitAsync(login.SessionTicket, int.MaxValue)).Statistics.Single().Value);
    }

    /// <summary>
    /// At the cap the body is read and refused only for its missing data, which gives 400. One byte
    /// more and it is refused for its size.
    /// </summary>
    [Theory]
    [InlineData(RequestLimits.MaxRequestBodyBytes, HttpStatusCode.BadRequest)]
    [InlineData(RequestLimits.MaxRequestBodyBytes + 1, HttpStatusCode.RequestEntityTooLarge)]
    public async Task BodiesAboveTheCapAre413(long size, HttpStatusCode expected)
    {
        var ticket = (await shared.Calls.LogInAsync("bad-input-player")).SessionTicket;
        // Valid JSON padded with spaces: only its size can be wrong.
        var body = "{}".PadRight((int)size);

        using var response = await shared.Calls.SendAsync(HttpMethod.Put, Data, ticket, body);

        // The wording proves which of the two checks answered: "data" comes from the content,
        // "larger than" from the size.
        await Problem.AssertAsync(response, expected, expected == HttpStatusCode.BadRequest ? "data" : "larger than");
    }

    [Fact]
    public async Task ABodyOfAnotherTypeGetsAProblem()
    {
        var ticket = (await shared.Calls.LogInAsync("bad-input-player")).SessionTicket;
        // Built by hand to set the type to text/plain. The ticket is valid, so that the type is
        // the only thing wrong.
        using var request = new HttpRequestMessage(HttpMethod.Put, new Uri(shared.Calls.BaseAddress, Data))
        {
            Content = new StringContent("{}", System.Text.Encoding.UTF8, "text/plain"),
        };
        request.Headers.Authorization = new("Bearer", ticket);

        using var response = await shared.Backend.Client.SendAsync(request);

        await Problem.AssertAsync(response, HttpStatusCode.UnsupportedMediaType, "Content-Type: application/json");
    }

    /// <summary>
    /// Covers the size limit when no Content-Length announces it. The request is written straight
    /// to a socket, which gives full control over the chunked framing.
    /// </summary>
    [Fact]
    public async Task ATooLongBodyWithoutALengthGetsAProblem()
    {
        var ticket = (await shared.Calls.LogInAsync("bad-input-player")).SessionTicket;
        // Without a length Kestrel learns the size only while the body is read: one chunk crosses the cap.
        var chunk = "{\"data\":{\"k\":\"" + new string('v', (int)RequestLimits.MaxRequestBodyBytes) + "\"}}";
        // The chunk size is given in hexadecimal, as HTTP requires, and counts bytes. Length
        // counts characters, which is the same here because the text is ASCII. The JSON around the
        // value adds 17 characters, so the body is 17 bytes over the cap.
        var request = $"PUT {Data} HTTP/1.1\r\nHost: x\r\nAuthorization: Bearer {ticket}\r\nContent-Type: application/json\r\n" +
            $"Transfer-Encoding: chunked\r\n\r\n{chunk.Length:x}\r\n{chunk}\r\n0\r\n\r\n";
        using var client = new System.Net.Sockets.TcpClient();
        await client.ConnectAsync(shared.Calls.BaseAddress.Host, shared.Calls.BaseAddress.Port);
        var stream = client.GetStream();

        // Sent whole before the answer is read, so that the server's close finds nothing unread.
        await stream.WriteAsync(System.Text.Encoding.ASCII.GetBytes(request));
        // Reading to the end returns only once the server closes the connection, so the test also
        // relies on the server closing it after the refusal.
        var answer = await new StreamReader(stream).ReadToEndAsync();

        // The answer is raw text here, so the status line, the content type and the detail are
        // each looked for in it.
        Assert.StartsWith("HTTP/1.1 413", answer, StringComparison.Ordinal);
        Assert.Contains("application/problem+json", answer, StringComparison.Ordinal);
        Assert.Contains("larger than", answer, StringComparison.Ordinal);
    }
}
