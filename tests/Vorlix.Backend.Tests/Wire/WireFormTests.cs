/*
 * Pins the JSON that the server and its clients exchange. One test runs sample records through the
 * build-time metadata in BackendJsonContext and through the reflection-based BackendJson.Options,
 * and demands identical text and equivalent reading. The other compares with literal JSON instead,
 * because two serializers that changed together would still agree with each other while rows
 * already stored became unreadable.
 */
using System.Text.Json;
using Vorlix.Backend.Contracts.Daily;
using Vorlix.Backend.Contracts.Health;
using Vorlix.Backend.Contracts.Leaderboards;
using Vorlix.Backend.Contracts.Login;
using Vorlix.Backend.Contracts.Player;
using Vorlix.Backend.Contracts.Runs;
using Vorlix.Backend.Contracts.Serialization;
using Xunit;

namespace Vorlix.Backend.Tests.Wire;

/// <summary>
/// The metadata made at build time writes and reads every wire record exactly as the reflection-based options do:
/// the same names, casing, dates, left-out nulls and numbers, so that a peer built either way understands the other.
/// </summary>
public sealed class WireFormTests
{
    /// <summary>
    /// The 250 milliseconds make the fraction of a second part of the comparison.
    /// </summary>
    private static readonly DateTimeOffset When = new(2026, 12, 24, 18, 30, 5, 250, TimeSpan.Zero);

    /// <summary>
    /// The samples cover nulls, empty lists, optional members both set and left at their defaults,
    /// and negative numbers. The seed -9_007_199_254_740_993 is -(2^53 + 1), which a double cannot
    /// hold, so a detour through floating point would change it.
    /// </summary>
    public static TheoryData<object> Records() =>
    [
        new DeviceLoginRequest("device-1", CreateAccount: true),
        new DeviceLoginResponse("p1", "ticket", NewlyCreated: false, new PlayerProfile(null)),
        new DisplayNameRequest("Ann"),
        new DisplayNameResponse("Ann"),
        new UserDataUpdateRequest(new Dictionary<string, string> { ["VorlixGameData"] = "{\"a\":1}" }),
        new UserDataResponse(new Dictionary<string, UserDataRecord> { ["k"] = new("v", When) }),
        new TitleDataResponse(new Dictionary<string, string> { ["CanBannerAdShow"] = "0" }),
        new StatisticsUpdateRequest([new StatisticValue("USER_HIGHSCORE", 1700)]),
        new StatisticsResponse([new StatisticValue("USER_HIGHSCORE", -3)]),
        new LeaderboardResponse([new LeaderboardEntry(1, "p1", "Ann", 1700, "r1"), new LeaderboardEntry(2, "p2", null, 9)], 2),
        new LeaderboardResponse([], 0, Version: 3, StartsAt: When, EndsAt: When.AddDays(1)),
        new RunIssued("r1", -9_007_199_254_740_993, When),
        new RunSubmission([RunMove.Place(0, 4, 5), RunMove.UseBooster(BoosterNames.OneBlock, 1, 2), RunMove.UseOneBlock(), RunMove.TakeContinue(), RunMove.ResumeGame(), RunMove.RestartGame()]),
        new RunVerified(120, 300, 4),
        new RunVerified(120, 300, 4, DailyPosition: 1),
        new RunRecord("r1", "p1", null, 120, When, [RunMove.Place(2, 0, 9)], [0, 7, 3]),
        new DailyIssued("2026-12-24", "r1", 7, When),
        new HealthResponse("ok"),
        new HealthResponse("starting", new Dictionary<string, string> { ["database"] = "ok", ["leaderboards"] = "starting" }),
    ];

    [Theory]
    [MemberData(nameof(Records))]
    public void EachRecordIsWrittenAndReadBackAsByReflection(object record)
    {
        // The parameter is declared as object, so the metadata has to be looked up by the runtime
        // type.
        var type = record.GetType();
        var generated = BackendJsonContext.Default.GetTypeInfo(type)!;

        var written = JsonSerializer.Serialize(record, generated);

        Assert.Equal(JsonSerializer.Serialize(record, type, BackendJson.Options), written);
        // Both readers get the same text, and their results are compared as JSON again, since
        // records holding lists or dictionaries compare those members by reference.
        Assert.Equal(JsonSerializer.Serialize(JsonSerializer.Deserialize(written, type, BackendJson.Options), type, BackendJson.Options),
            JsonSerializer.Serialize(JsonSerializer.Deserialize(written, generated), generated));
    }

    /// <summary>A finished run's moves and board as the database has always held them.</summary>
    [Fact]
    public void StoredMovesAndBoardsReadAndWriteInTheirStoredForm()
    {
        // Each move carries only the members it uses, so a null written for an unused one would
        // fail the final comparison.
        const string storedMoves = """[{"slot":1,"row":2,"column":3},{"booster":"ONE_BLOCK"},{"continue":true}]""";
        const string storedBoard = "[0,1,7]";

        var moves = JsonSerializer.Deserialize(storedMoves, BackendJsonContext.Default.IReadOnlyListRunMove)!;
        var board = JsonSerializer.Deserialize(storedBoard, BackendJsonContext.Default.IReadOnlyListInt32)!;

        // Slot 1, row 2, column 3 must come back as Place(1, 2, 3), which also catches swapped
        // coordinates.
        Assert.Equal([RunMove.Place(1, 2, 3), RunMove.UseOneBlock(), RunMove.TakeContinue()], moves);
        Assert.Equal((storedMoves, storedBoard),
            (JsonSerializer.Serialize(moves, BackendJsonContext.Default.IReadOnlyListRunMove), JsonSerializer.Serialize(board, BackendJsonContext.Default.IReadOnlyListInt32)));
    }
}
