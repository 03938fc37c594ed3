/*
 * Checks the life of a run over HTTP: opening it, submitting its moves, reading it back and the
 * refusals in between. Each test starts its own backend with the options it needs, so limits and
 * leaderboards begin empty and no state passes between tests. LegalRecords builds moves that are
 * legal for a seed, the server replays them, and the answer is compared with the score or the
 * refusal the test expects. Tests about expiry hand the backend a fake clock and move it by hand.
 * Forge turns a legal record into one with a single broken rule and tells which move must be
 * blamed.
 */
using System.Net;
using Microsoft.Extensions.Time.Testing;
using Vorlix.Backend.Contracts.Runs;
using Vorlix.Backend.Tests.Support;

namespace Vorlix.Backend.Tests.Endpoints;

public sealed class RunTests
{
    /// <summary>
    /// A fixed instant for the fake clock, so that expiry can be compared exactly: a run of one
    /// hour opened here ends at 13:00.
    /// </summary>
    private static readonly DateTimeOffset Start = new(2026, 3, 1, 12, 0, 0, TimeSpan.Zero);

    [Fact]
    public async Task AVerifiedRunSetsTheBestScoreTheServerComputedAndIsPublic()
    {
        await using var backend = await RunningBackend.StartAsync();
        var player = await backend.Calls.NewPlayerAsync("run-player-device", "Runner");
        var run = await backend.Calls.OpenRunAsync(player.SessionTicket);
        var moves = LegalRecords.Placements(run.Seed, 12);
        // The expected score and board are worked out here from the seed and the moves, not taken
        // from the server's answer, so a wrong answer cannot confirm itself.
        var expected = LegalRecords.Verify(run.Seed, moves);

        var verified = await backend.Calls.VerifyRunAsync(player.SessionTicket, run.RunId, moves);

        // This is the player's first run, so the score of the run and the best score must be the
        // same number.
        Assert.Equal(new RunVerified(expected.Score, expected.Score, 0), verified);
        var entry = Assert.Single((await backend.Calls.TopAsync(player.SessionTicket)).Entries);
        Assert.Equal((player.PlayerId, expected.Score, run.RunId), (entry.PlayerId, entry.Value, entry.RunId));
        // A second player reads the run, because the owner being able to read it would not show
        // that it is public.
        var reader = await backend.Calls.NewPlayerAsync("run-reader-device");
        var record = await backend.Calls.ReadRunAsync(reader.SessionTicket, run.RunId);
        Assert.Equal((run.RunId, player.PlayerId, "Runner", expected.Score), (record.RunId, record.PlayerId, record.DisplayName, record.Score));
        Assert.Equal(moves, record.Moves);
        Assert.Equal(expected.Board, record.Board);

        // The leaderboards are filled from the database at a start: the run behind the value comes back with it.
        await backend.RestartAsync();
        Assert.Equal(run.RunId, Assert.Single((await backend.Calls.TopAsync(player.SessionTicket)).Entries).RunId);
    }

    [Fact]
    public async Task ALowerRunLeavesTheBestAndItsRunInPlace()
    {
        // Both runs get seed 7, so they differ only in length: nine placements against two.
        await using var backend = await RunningBackend.StartAsync(o => o with { FixedRunSeed = 7 });
        var player = await backend.Calls.NewPlayerAsync("lower-run-device");
        var better = await backend.Calls.OpenRunAsync(player.SessionTicket);
        var best = await backend.Calls.VerifyRunAsync(player.SessionTicket, better.RunId, LegalRecords.Placements(7, 9));
        var worse = await backend.Calls.OpenRunAsync(player.SessionTicket);

        var lower = await backend.Calls.VerifyRunAsync(player.SessionTicket, worse.RunId, LegalRecords.Placements(7, 2));

        // Guards the premise: if the shorter record did not score less, the checks below would
        // prove nothing about a lower run.
        Assert.True(lower.Score < best.Score, $"{lower.Score} is not below {best.Score}");
        Assert.Equal(best.Score, lower.Best);
        // The entry must still point at the better run, since a value kept with the wrong run id
        // would show other players the wrong game.
        Assert.Equal(better.RunId, (await backend.Calls.AroundAsync(player.SessionTicket)).Entries.Single().RunId);
        // The lower run is not thrown away: it stays readable under its own id with its own score.
        Assert.Equal(lower.Score, (await backend.Calls.ReadRunAsync(player.SessionTicket, worse.RunId)).Score);
    }

    /// <summary>
    /// Counts open runs against a limit of 2: two are open, a third is refused, finishing one makes
    /// room for one more, and after the hour both open runs have lapsed, so two new ones fit.
    /// </summary>
    [Fact]
    public async Task APlayerHoldsAtMostOpenRunsUnfinishedRunsAndExpiredOnesDoNotCount()
    {
        var clock = new FakeTimeProvider(Start);
        await using var backend = await RunningBackend.StartAsync(o => o with { OpenRuns = 2, RunLifetime = TimeSpan.FromHours(1) }, clock);
        var ticket = (await backend.Calls.NewPlayerAsync("open-runs-device")).SessionTicket;
        var first = await backend.Calls.OpenRunAsync(ticket);
        await backend.Calls.OpenRunAsync(ticket);
        Assert.Equal(Start + TimeSpan.FromHours(1), first.ExpiresAt);

        // The refused request must not leave a run behind, or the opening that follows the
        // finished run would be refused too.
        using (var third = await backend.Calls.SendAsync(HttpMethod.Post, "/v1/runs", ticket))
            await Problem.AssertAsync(third, HttpStatusCode.TooManyRequests, "at most 2 unfinished runs");

        await backend.Calls.VerifyRunAsync(ticket, first.RunId, LegalRecords.Placements(first.Seed, 1));
        await backend.Calls.OpenRunAsync(ticket);
        // The clock lands exactly on ExpiresAt, so this also pins the boundary: a run whose time
        // is just reached no longer counts. Two openings follow, because one alone would pass even
        // if only one run had lapsed.
        clock.Advance(TimeSpan.FromHours(1));
        await backend.Calls.OpenRunAsync(ticket);
        await backend.Calls.OpenRunAsync(ticket);
    }

    [Fact]
    public async Task IssuedSeedsDifferUnlessTheServerFixesThem()
    {
        // The ten runs below are never finished, so the limit is raised to 20 to keep it from
        // refusing them.
        await using var random = await RunningBackend.StartAsync(o => o with { OpenRuns = 20 });
        var ticket = (await random.Calls.NewPlayerAsync("random-seed-device")).SessionTicket;
        var seeds = new List<long>();
        for (var i = 0; i < 10; i++) seeds.Add((await random.Calls.OpenRunAsync(ticket)).Seed);
        Assert.Equal(10, seeds.Distinct().Count());
        Assert.All(seeds, seed => Assert.True(seed >= 0));

        await using var fixedSeed = await RunningBackend.StartAsync(o => o with { FixedRunSeed = 7 });
        var other = (await fixedSeed.Calls.NewPlayerAsync("fixed-seed-device")).SessionTicket;
        var (first, second) = (await fixedSeed.Calls.OpenRunAsync(other), await fixedSeed.Calls.OpenRunAsync(other));
        Assert.Equal((7L, 7L), (first.Seed, second.Seed));
    }

    /// <summary>
    /// ReadBeforeFinished has no arm in the switch of the test, since it changes the request that
    /// is sent and not the run, the ticket or the clock.
    /// </summary>
    public enum Misuse { SubmittedTwice, AnotherPlayersRun, UnknownRun, ExpiredRun, ReadBeforeFinished }

    [Theory]
    [InlineData(Misuse.SubmittedTwice, 409, "submitted already")]
    [InlineData(Misuse.AnotherPlayersRun, 404, "No run of yours")]
    [InlineData(Misuse.UnknownRun, 404, "No run of yours")]
    [InlineData(Misuse.ExpiredRun, 404, "expired")]
    [InlineData(Misuse.ReadBeforeFinished, 404, "No finished run")]
    public async Task ARunIsSubmittedOnceByItsPlayerBeforeItExpires(Misuse misuse, int status, string detailMentions)
    {
        var clock = new FakeTimeProvider(Start);
        // Shorter than a session ticket's life, so that the run lapses while the ticket still holds.
        await using var backend = await RunningBackend.StartAsync(o => o with { RunLifetime = TimeSpan.FromHours(1) }, clock);
        var owner = (await backend.Calls.NewPlayerAsync("owner-device")).SessionTicket;
        var stranger = (await backend.Calls.NewPlayerAsync("stranger-device")).SessionTicket;
        var run = await backend.Calls.OpenRunAsync(owner);
        var moves = LegalRecords.Placements(run.Seed, 3);
        // Starts from the request that would succeed, the owner submitting their own open run; the
        // switch then spoils one part of it.
        var (ticket, runId) = (owner, run.RunId);
        switch (misuse)
        {
            case Misuse.SubmittedTwice: await backend.Calls.VerifyRunAsync(owner, run.RunId, moves); break;
            case Misuse.AnotherPlayersRun: ticket = stranger; break;
            case Misuse.UnknownRun: runId = "0123456789abcdef0123456789abcdef"; break;
            // Advancing by the whole lifetime reaches the moment of expiry exactly, which must
            // already be too late.
            case Misuse.ExpiredRun: clock.Advance(TimeSpan.FromHours(1)); break;
        }

        // The stranger asks for the run here. Finished runs are readable by other players, so the
        // 404 comes from the run being unfinished and not from who asks.
        using var response = misuse == Misuse.ReadBeforeFinished
            ? await backend.Calls.SendAsync(HttpMethod.Get, $"/v1/runs/{runId}", stranger)
            : await backend.Calls.SubmitRunAsync(ticket, runId, moves);

        await Problem.AssertAsync(response, (HttpStatusCode)status, detailMentions);
        // Only SubmittedTwice has a valid first submission, and that one must survive the refused
        // second; the other cases must leave the leaderboard empty.
        Assert.Equal(misuse == Misuse.SubmittedTwice ? 1 : 0, (await backend.Calls.TopAsync(stranger)).Total);
    }

    public enum Forgery { EmptySlot, OntoAFilledCell, OffTheBoard, BoosterBeyondTheLimit, ContinueBeforeALoss, SecondContinue, MoveAfterTheGameIsOver, MoreMovesThanTheLimit }

    // Each case: a record of seed 7 with one rule broken, and what the refusal must name. The server allows 2 boosters and 60 moves.
    [Theory]
    [InlineData(Forgery.EmptySlot, "is empty")]
    [InlineData(Forgery.OntoAFilledCell, "does not fit")]
    [InlineData(Forgery.OffTheBoard, "off the board")]
    [InlineData(Forgery.BoosterBeyondTheLimit, "limit of 2")]
    [InlineData(Forgery.ContinueBeforeALoss, "not lost")]
    [InlineData(Forgery.SecondContinue, "second continue")]
    [InlineData(Forgery.MoveAfterTheGameIsOver, "after the game is over")]
    [InlineData(Forgery.MoreMovesThanTheLimit, "more than 60 moves")]
    public async Task AForgedRecordIsRefusedAtItsFirstBadMoveAndNothingIsStored(Forgery forgery, string problem)
    {
        await using var backend = await RunningBackend.StartAsync(o => o with { FixedRunSeed = 7, RunBoosterLimit = 2, RunMoveLimit = 60 });
        var ticket = (await backend.Calls.NewPlayerAsync("forger-device")).SessionTicket;
        var run = await backend.Calls.OpenRunAsync(ticket);
        // The backend issues seed 7 as well, so the three placements are legal for the run just
        // opened and only the forged move can be refused.
        var (moves, bad) = Forge(forgery, LegalRecords.Placements(7, 3));

        using (var response = await backend.Calls.SubmitRunAsync(ticket, run.RunId, moves))
        {
            // The same answer is checked twice: for the index of the move and for the reason. A
            // refusal for the right reason at the wrong move fails here.
            await Problem.AssertAsync(response, HttpStatusCode.UnprocessableEntity, $"Move {bad} (counted from 0) is refused");
            await Problem.AssertAsync(response, HttpStatusCode.UnprocessableEntity, problem);
        }

        Assert.Equal(0, (await backend.Calls.TopAsync(ticket)).Total);
        using (var read = await backend.Calls.SendAsync(HttpMethod.Get, $"/v1/runs/{run.RunId}", ticket))
            Assert.Equal(HttpStatusCode.NotFound, read.StatusCode);
        // Nothing of the forgery was kept: the run still takes its real record.
        await backend.Calls.VerifyRunAsync(ticket, run.RunId, LegalRecords.Placements(7, 3));
    }

    /// <summary>The forged record and the index of its first bad move.</summary>
    private static (List<RunMove> Moves, int Bad) Forge(Forgery forgery, List<RunMove> legal)
    {
        // Needs at least two legal moves. The first is kept as move 0 in the cases built from
        // them, so the bad move comes after one that was accepted.
        var (first, second) = (legal[0], legal[1]);
        switch (forgery)
        {
            // Uses the slot that move 0 has just emptied, but aims at the second move's own cell,
            // so the slot is the only thing wrong.
            case Forgery.EmptySlot: return ([first, RunMove.Place(first.Slot!.Value, second.Row!.Value, second.Column!.Value)], 1);
            // The opposite mix: a slot that still holds a piece, aimed at the place move 0 has
            // filled.
            case Forgery.OntoAFilledCell: return ([first, RunMove.Place(second.Slot!.Value, first.Row!.Value, first.Column!.Value)], 1);
            case Forgery.OffTheBoard: return ([first, RunMove.Place(second.Slot!.Value, 10, second.Column!.Value)], 1);
            // Moves 1 and 2 use up the two boosters allowed, so the third booster, move 3, is the
            // first bad one.
            case Forgery.BoosterBeyondTheLimit: return ([first, RunMove.UseOneBlock(), RunMove.UseOneBlock(), RunMove.UseOneBlock()], 3);
            case Forgery.ContinueBeforeALoss: return ([first, RunMove.TakeContinue()], 1);
            case Forgery.SecondContinue:
                // The expected refusal names a second continue, so the record from LostTwice must
                // already contain one; the continue added here then has the index twice.Count.
                var twice = LegalRecords.LostTwice(7);
                return ([.. twice, RunMove.TakeContinue()], twice.Count);
            case Forgery.MoveAfterTheGameIsOver:
                // Asking for int.MaxValue placements plays on until nothing more can be placed.
                // The game has to end within the 60 moves allowed, or the move limit could answer
                // instead.
                var lost = LegalRecords.Placements(7, int.MaxValue);
                return ([.. lost, first], lost.Count);
            // Restarts need no slot or cell, so they can be repeated freely: moves 0 to 59 fill
            // the limit of 60 and the 61st, index 60, breaks it.
            default: return ([.. Enumerable.Repeat(RunMove.RestartGame(), 61)], 60);
        }
    }

    [Fact]
    public async Task ClientsCannotPostTheBestScoreUnlessTheServerOpensIt()
    {
        // Set to null explicitly, so that the refusal does not depend on what the test backend
        // opens by default.
        await using var backend = await RunningBackend.StartAsync(o => o with { ClientStatistics = null });
        var ticket = (await backend.Calls.NewPlayerAsync("cheater-device")).SessionTicket;

        using var response = await backend.Calls.SendAsync(HttpMethod.Put, "/v1/player/statistics", ticket,
            """{"statistics":[{"name":"USER_HIGHSCORE","value":2147483647}]}""");

        await Problem.AssertAsync(response, HttpStatusCode.Forbidden, "verified runs");
        // The posted value is the largest int, so it would show on the leaderboard at once if it
        // had been stored before the refusal.
        Assert.Equal(0, (await backend.Calls.TopAsync(ticket)).Total);
    }
}
