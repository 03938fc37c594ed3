/*
 * Runs admin commands against the data of a running backend and checks what players then see
 * through its HTTP calls. Each server test starts its own backend, creates players and scores,
 * runs a command through RunAsync, and reads the leaderboard with BoardOnceAsync, which polls
 * because the server picks up a change a little later. Commands run inside the test process with
 * the backend's own options, so their exceptions reach the test directly. Two tests work on SQLite
 * files themselves and carry the Sqlite store trait; the malformed-command test needs no server.
 */
using System.Net;
using System.Net.Http.Json;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Time.Testing;
using Vorlix.Backend.Admin;
using Vorlix.Backend.Contracts.Leaderboards;
using Vorlix.Backend.Contracts.Routes;
using Vorlix.Backend.Tests.Support;

namespace Vorlix.Backend.Tests.Admin;

public sealed class AdminCommandTests
{
    /// <summary>
    /// Follows one player through ban and unban, with a second player whose entry must stay put and
    /// whose ticket can still read the board.
    /// </summary>
    [Fact]
    public async Task ABanTakesThePlayerOffTheBoardsAndRefusesTheirLoginUntilUnbanned()
    {
        await using var backend = await RunningBackend.StartAsync();
        var cheater = await backend.Calls.NewPlayerAsync("cheating-device", "Cheater");
        var honest = await backend.Calls.NewPlayerAsync("honest-device", "Honest");
        await backend.Calls.SubmitAsync(cheater.SessionTicket, 999_999);
        await backend.Calls.SubmitAsync(honest.SessionTicket, 10);

        Assert.Contains("is banned", await RunAsync(backend, "ban", cheater.PlayerId));
        // Waits until one entry is left, so the login and the old ticket below are tried once the
        // ban shows on the board.
        var banned = await BoardOnceAsync(backend, honest.SessionTicket, static board => board.Total == 1);
        // The request asks for an account to be created, yet a banned device must get the refusal
        // and not a fresh player.
        using var login = await backend.Calls.SendAsync(HttpMethod.Post, BackendRoutes.LoginDevice, null, """{"deviceId":"cheating-device","createAccount":true}""");
        // This ticket was issued before the ban. The value is higher than the player's 999,999, so
        // an accepted write would show up in the scores compared after the unban.
        using var oldTicket = await backend.Calls.SendAsync(HttpMethod.Put, BackendRoutes.Statistics, cheater.SessionTicket,
            """{"statistics":[{"name":"USER_HIGHSCORE","value":1000000}]}""");

        Assert.Equal([honest.PlayerId], banned.Entries.Select(static e => e.PlayerId));
        await Problem.AssertAsync(login, HttpStatusCode.Forbidden, "banned");
        Assert.Equal(HttpStatusCode.Unauthorized, oldTicket.StatusCode);

        await RunAsync(backend, "unban", cheater.PlayerId);
        // The unban alone must bring the old entry back: nothing is submitted again, and the name
        // and score are expected unchanged.
        var back = await BoardOnceAsync(backend, honest.SessionTicket, static board => board.Total == 2);
        Assert.Equal([(cheater.PlayerId, "Cheater", 999_999), (honest.PlayerId, "Honest", 10)], back.Entries.Select(static e => (e.PlayerId, e.DisplayName, e.Value)));
        Assert.Equal(cheater.PlayerId, (await backend.Calls.LogInAsync("cheating-device")).PlayerId);
    }

    /// <summary>
    /// Runs find before rename, so its output still carries the old name; the lower-case part
    /// "rude" must match "Rude Word".
    /// </summary>
    [Fact]
    public async Task RenameFindAndRebuildWorkOnTheRunningServersData()
    {
        await using var backend = await RunningBackend.StartAsync();
        var player = await backend.Calls.NewPlayerAsync("renamed-device", "Rude Word");
        await backend.Calls.SubmitAsync(player.SessionTicket, 42);

        var found = await RunAsync(backend, "find", "rude");
        // The spaces around the new name must be trimmed, since the wait below compares with
        // exactly "Polite".
        await RunAsync(backend, "rename", player.PlayerId, "  Polite  ");
        var renamed = await BoardOnceAsync(backend, player.SessionTicket, static board => board.Entries.SingleOrDefault()?.DisplayName == "Polite");
        await RunAsync(backend, "rebuild");
        var rebuilt = await BoardOnceAsync(backend, player.SessionTicket, static board => board.Total == 1);

        // One tab-separated line per player: id, name, state, then the statistic with its value.
        // Only the ends are trimmed, so the inner tabs are part of what is checked.
        Assert.Equal($"{player.PlayerId}\tRude Word\tactive\tUSER_HIGHSCORE=42", found.Trim());
        Assert.Equal(42, renamed.Entries.Single().Value);
        Assert.Equal("Polite", rebuilt.Entries.Single().DisplayName);
    }

    /// <summary>
    /// Bound to SQLite because the runs are inserted straight into the database file. The best goes
    /// from 900 to 400 when the first run is removed, and the player leaves the board when no run
    /// is left.
    /// </summary>
    [Fact]
    [Trait(BackendShape.StoreTrait, BackendShape.Sqlite)]
    public async Task RemovingARunRecomputesTheBestFromTheRunsLeft()
    {
        await using var backend = await RunningBackend.StartAsync();
        var player = await backend.Calls.NewPlayerAsync("run-removed-device", "Runner");
        await backend.Calls.SubmitAsync(player.SessionTicket, 900);
        FinishedRunsOf(backend, player.PlayerId, ("cheated-run", 900), ("honest-run", 400));

        var said = await RunAsync(backend, "remove-run", "cheated-run");
        var board = await BoardOnceAsync(backend, player.SessionTicket, static board => board.Entries.SingleOrDefault()?.Value == 400);
        await RunAsync(backend, "remove-run", "honest-run");
        var empty = await BoardOnceAsync(backend, player.SessionTicket, static board => board.Total == 0);

        Assert.Contains("their best is now 400", said, StringComparison.Ordinal);
        Assert.Equal(("honest-run", 400), (board.Entries.Single().RunId, board.Entries.Single().Value));
        Assert.Equal(0, empty.Total);
        // The run is already gone, so a repeated removal must fail as an unknown id instead of
        // succeeding quietly.
        await Assert.ThrowsAsync<BackendStartupException>(() => RunAsync(backend, "remove-run", "honest-run"));
    }

    /// <summary>
    /// Spreads one player's runs over two days that also fall in different weeks, so that removing
    /// Sunday's best must change Sunday, its week and the overall board but leave Monday's week
    /// alone.
    /// </summary>
    [Fact]
    public async Task ARemovedRunRescoresThePeriodItWasPlayedInAndABanLeavesEveryPeriod()
    {
        // Sunday the 20th (day 354, week 51), then Monday the 21st (day 355, week 52).
        var clock = new FakeTimeProvider(new DateTimeOffset(2026, 12, 20, 9, 0, 0, TimeSpan.Zero));
        await using var backend = await RunningBackend.StartAsync(clock: clock);
        var player = await backend.Calls.NewPlayerAsync("periods-device", "Periods");
        var rival = await backend.Calls.NewPlayerAsync("rival-periods-device", "Rival");
        // Both runs are opened on Sunday by the same player, so the lower one is what that day and
        // week fall back to.
        var (best, lower) = (await backend.Calls.OpenDailyAsync(player.SessionTicket), await backend.Calls.OpenDailyAsync(player.SessionTicket));
        var bestScore = (await backend.Calls.VerifyRunAsync(player.SessionTicket, best.RunId, LegalRecords.Placements(best.Seed, 12))).Score;
        var lowerScore = (await backend.Calls.VerifyRunAsync(player.SessionTicket, lower.RunId, LegalRecords.Placements(lower.Seed, 2))).Score;
        var rivalRun = await backend.Calls.OpenDailyAsync(rival.SessionTicket);
        await backend.Calls.VerifyRunAsync(rival.SessionTicket, rivalRun.RunId, LegalRecords.Placements(rivalRun.Seed, 1));
        // Moves the server from Sunday to Monday, which starts a new day and a new week at once.
        clock.Advance(TimeSpan.FromDays(1));
        var ticket = (await backend.Calls.LogInAsync("periods-device")).SessionTicket;
        var monday = await backend.Calls.OpenDailyAsync(ticket);
        var mondayScore = (await backend.Calls.VerifyRunAsync(ticket, monday.RunId, LegalRecords.Placements(monday.Seed, 4))).Score;
        // Scores depend on each run's seed, so the test first proves its own premise: the run
        // about to be removed is the strict best. Otherwise the overall board would have nothing
        // to recompute.
        Assert.True(bestScore > Math.Max(lowerScore, mondayScore), $"{bestScore} is not the best of {lowerScore} and {mondayScore}");

        await RunAsync(backend, "remove-run", best.RunId);

        // Gives null when the player has no entry on the page. Comparing null with a number is
        // false in C#, so waiting for a score below the best does not end on a missing entry.
        int? Held(LeaderboardResponse board) => board.Entries.SingleOrDefault(e => e.PlayerId == player.PlayerId)?.Value;
        var sunday = await BoardOnceAsync(backend, ticket, board => Held(board) == lowerScore, StatisticNames.DailyHighScore, 354);
        Assert.Equal((lower.RunId, lowerScore), (sunday.Entries.Single(e => e.PlayerId == player.PlayerId).RunId, lowerScore));
        // Week 51 holds only the two Sunday runs, so it falls to the lower score; without a
        // version, the next request reads the current week, which holds only Monday's run.
        Assert.Equal(lowerScore, Held(await BoardOnceAsync(backend, ticket, board => Held(board) == lowerScore, StatisticNames.WeeklyHighScore, 51)));
        Assert.Equal(mondayScore, Held(await BoardOnceAsync(backend, ticket, board => Held(board) == mondayScore, StatisticNames.WeeklyHighScore)));
        // The overall board takes the better of the two runs left, whichever day it comes from.
        Assert.Equal(Math.Max(lowerScore, mondayScore), Held(await BoardOnceAsync(backend, ticket, board => Held(board) < bestScore)));

        await RunAsync(backend, "ban", player.PlayerId);
        // A server keeps a page it read from Redis for a second of its clock, which only the test moves.
        clock.Advance(TimeSpan.FromSeconds(2));

        // The boards are read with the rival's ticket, because a banned player's ticket is
        // refused.
        var rivalTicket = (await backend.Calls.LogInAsync("rival-periods-device")).SessionTicket;
        // Covers Sunday, Monday, both weeks and the overall board; a null version means the
        // current period.
        foreach (var (statistic, version) in new (string, int?)[]
                 {
                     (StatisticNames.DailyHighScore, 354), (StatisticNames.DailyHighScore, null), (StatisticNames.WeeklyHighScore, 51),
                     (StatisticNames.WeeklyHighScore, null), (BackendCalls.HighScore, null),
                 })
            Assert.Null(Held(await BoardOnceAsync(backend, rivalTicket, board => Held(board) is null, statistic, version)));
        // The rival's single placement must still stand on Sunday's board, so an emptied board
        // would not pass.
        Assert.Equal(rival.PlayerId, (await backend.Calls.TopAsync(rivalTicket, statistic: StatisticNames.DailyHighScore, version: 354)).Entries.Single().PlayerId);
    }

    // Runs as the server stores them once verified, written straight into the embedded database.
    private static void FinishedRunsOf(RunningBackend backend, string playerId, params (string Id, int Score)[] runs)
    {
        // Without pooling, disposing the connection really closes the database file instead of
        // keeping it open for reuse.
        using var connection = new SqliteConnection($"Data Source={backend.DatabasePath};Pooling=False");
        connection.Open();
        foreach (var (id, score) in runs)
        {
            using var insert = connection.CreateCommand();
            // Only the id, player and score differ between runs. A finish time is set because the
            // runs must count as finished, and the expiry lies a century after the issue.
            insert.CommandText = """
                INSERT INTO runs (id, player_id, seed, issued_at, expires_at, finished_at, score, moves, board)
                VALUES ($id, $player, 7, '2026-12-01T00:00:00.0000000+00:00', '2126-12-01T00:00:00.0000000+00:00', '2026-12-01T00:01:00.0000000+00:00', $score, '[]', '[]')
                """;
            insert.Parameters.AddWithValue("$id", id);
            insert.Parameters.AddWithValue("$player", playerId);
            insert.Parameters.AddWithValue("$score", score);
            insert.ExecuteNonQuery();
        }
    }

    /// <summary>
    /// The first row looks up a run, the others a player; each must fail with a message that says
    /// what was not found.
    /// </summary>
    [Theory]
    [InlineData("remove-run", "no-such-run", "no run has the id")]
    [InlineData("ban", "no-such-player", "no player has the id")]
    [InlineData("rename", "no-such-player", "no player has the id")]
    [InlineData("find", "nobody-at-all", "no player is called")]
    public async Task AnUnknownPlayerIsSaidSo(string command, string operand, string message)
    {
        await using var backend = await RunningBackend.StartAsync();

        // Rename needs the second operand. The other commands receive it as well, and their rows
        // still expect the lookup to be what fails.
        var error = await Assert.ThrowsAsync<BackendStartupException>(() => RunAsync(backend, command, operand, "Some Name"));

        Assert.Contains(message, error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Parsing alone must refuse these. In the last row the option and its value do not count as
    /// operands, so ban is left with none.
    /// </summary>
    [Theory]
    [InlineData(new string[0], "admin commands:")]
    [InlineData(new[] { "bann", "x" }, "unknown admin command 'bann'")]
    [InlineData(new[] { "rename", "id" }, "admin rename needs 2 arguments")]
    [InlineData(new[] { "ban", "--data-dir", "x" }, "admin ban needs 1 argument")]
    public void AMalformedCommandIsRefused(string[] args, string message)
    {
        var error = Assert.Throws<BackendSettingsException>(() => AdminCommands.Parse(args));

        Assert.Contains(message, error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Copies the database while the server has it in use, then opens the copy by itself to see
    /// that the player is in it.
    /// </summary>
    [Fact]
    [Trait(BackendShape.StoreTrait, BackendShape.Sqlite)]
    public async Task ABackupWhileTheServerRunsHoldsEveryCommittedPlayer()
    {
        await using var backend = await RunningBackend.StartAsync();
        await backend.Calls.NewPlayerAsync("backed-up-device", "Saved");
        var target = backend.Folder.File("copy.db");

        await RunAsync(backend, "backup", target);

        using var copy = new SqliteConnection($"Data Source={target};Pooling=False");
        copy.Open();
        using var names = copy.CreateCommand();
        names.CommandText = "SELECT display_name FROM players";
        Assert.Equal("Saved", names.ExecuteScalar());
        // The target now exists, so a second backup to the same path must be refused and not
        // overwrite the first.
        await Assert.ThrowsAsync<BackendSettingsException>(() => RunAsync(backend, "backup", target));
    }

    /// <summary>
    /// Parses and runs a command as given on a command line, requires exit code 0 and returns what
    /// it printed. Exceptions pass through, which the tests of refused commands rely on.
    /// </summary>
    private static async Task<string> RunAsync(RunningBackend backend, string command, params string[] operands)
    {
        using var output = new StringWriter();
        var (name, given, _) = AdminCommands.Parse([command, .. operands]);
        Assert.Equal(0, await AdminCommands.RunAsync(name, given, backend.Options, output));
        return output.ToString();
    }

    /// <summary>The board as soon as it shows what the command changed; running servers follow within a second.</summary>
    private static async Task<LeaderboardResponse> BoardOnceAsync(RunningBackend backend, string ticket, Func<LeaderboardResponse, bool> changed,
        string statistic = BackendCalls.HighScore, int? version = null)
    {
        // Uses the real time and not the backend's clock, which may be a fake one that stands
        // still and would never reach the deadline.
        var deadline = DateTime.UtcNow + RunningBackend.Patience;
        while (true)
        {
            using var response = await backend.Calls.SendAsync(HttpMethod.Get, BackendRoutes.Leaderboard(statistic, 0, 20, version), ticket);
            if (response.IsSuccessStatusCode)
            {
                var board = (await response.Content.ReadFromJsonAsync<LeaderboardResponse>(Vorlix.Backend.Contracts.Serialization.BackendJson.Options))!;
                // Past the deadline the last board is returned even if unchanged, so the caller's
                // own assertion shows the values that differ.
                if (changed(board) || DateTime.UtcNow > deadline) return board;
            }
            else Assert.True(DateTime.UtcNow < deadline, $"the board answers {(int)response.StatusCode}");
            // A failed answer is retried too, until the deadline turns it into a test failure
            // naming the status code.
            await Task.Delay(50);
        }
    }
}
