/*
 * Pins the request body limit from two sides. One test posts zero-filled bodies to a started
 * application and expects acceptance at exactly the limit and refusal one byte above it. The other
 * is pure arithmetic on serialized moves and needs no server: it keeps the move limit, the
 * per-move size and the body limit consistent, so that raising one without the others fails here.
 */
using System.Net;
using System.Text.Json;
using Vorlix.Backend.Contracts.Runs;
using Vorlix.Backend.Contracts.Serialization;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging.Abstractions;
using Vorlix.Backend.Hosting;
using Vorlix.Backend.Tests.Support;

namespace Vorlix.Backend.Tests.Hosting;

public sealed class RequestLimitsTests
{
    [Theory]
    [InlineData(RequestLimits.MaxRequestBodyBytes, HttpStatusCode.OK)]
    [InlineData(RequestLimits.MaxRequestBodyBytes + 1, HttpStatusCode.RequestEntityTooLarge)]
    public async Task BodiesOverTheLimitAreRefused(long size, HttpStatusCode expected)
    {
        // The application is built and started by hand because the extra route must be mapped
        // between those two steps.
        using var folder = new TempFolder();
        await using var app = BackendApp.Build(RunningBackend.OptionsFor(folder), NullLoggerFactory.Instance, inProcess: true, TimeProvider.System);
        // Reads any body, so that only the limit decides.
        app.MapPost("/read-body", async (HttpRequest request) => await request.Body.CopyToAsync(Stream.Null));
        await BackendApp.StartAsync(app, CancellationToken.None).WaitAsync(RunningBackend.Patience);
        using var client = new HttpClient { Timeout = RunningBackend.Patience };

        using var response = await client.PostAsync(new Uri(new Uri(app.Urls.First()), "/read-body"), new ByteArrayContent(new byte[size]));

        Assert.Equal(expected, response.StatusCode);
    }

    [Fact]
    public void ARecordOfTheMostMovesAServerAllowsFitsInOneBody()
    {
        // Two-digit scores do not occur here: each coordinate is 9 or less, so the length of a
        // move comes mainly from its kind and booster name.
        RunMove[] longest = [RunMove.UseBooster(BoosterNames.BigBomb, 9, 9), RunMove.UseBooster(BoosterNames.Rainbow, 9, 9), RunMove.UseOneBlock(), RunMove.Place(2, 9, 9)];
        // The added 1 leaves room for the comma that separates moves in a JSON array.
        Assert.All(longest, move => Assert.True(JsonSerializer.Serialize(move, BackendJson.Options).Length + 1 <= RequestLimits.LongestMoveBytes, $"{move}"));

        var record = new RunSubmission(Enumerable.Repeat(longest[0], RequestLimits.MaxRunMoves).ToList());

        Assert.True(JsonSerializer.SerializeToUtf8Bytes(record, BackendJson.Options).Length <= RequestLimits.MaxRequestBodyBytes);
        // The default run limit must not exceed the number of moves that was just shown to fit.
        Assert.True(RequestLimits.MaxRunMoves >= new BackendOptions().RunMoveLimit);
    }
}
