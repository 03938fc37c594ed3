/*
 * Plays daily runs against a started backend and checks which seed players get, which boards a
 * verified run reaches and what happens once the day ends. A test starts its server, logs a player
 * in, opens a run, builds placements from its seed, has them verified and reads leaderboards with
 * the player's ticket. Boards that reset are addressed by a version number; a read without one
 * returns the current period. Tests tied to a date pass in a FakeTimeProvider, which moves only
 * when advanced, so the order of advancing, submitting and reading decides what is proved.
 */
using System.Net;
using Microsoft.Extensions.Time.Testing;
using Vorlix.Backend.Contracts.Leaderboards;
using Vorlix.Backend.Contracts.Runs;
using Vorlix.Backend.Tests.Support;

namespace Vorlix.Backend.Tests.Endpoints;

public sealed class DailyTests
{
    // A Friday: the day is version 359, its ISO week (2026-W52) version 52.
    private static readonly DateTimeOffset ChristmasNoon = new(2026, 12, 25, 12, 0, 0, TimeSpan.Zero);
    /// <summary>
    /// The end is exclusive: at exactly this instant the server already counts the 26th, version
    /// 360.
    /// </summary>
    private static readonly DateTimeOffset ChristmasEnd = new(2026, 12, 26, 0, 0, 0, TimeSpan.Zero);
    private const int Christmas = 359;

    [Fact]
    public async Task PlayersOfOneDayGetOneSeedAndRankOnTodaysThisWeeksAndTheAllTimeBoard()
    {
        // The clock stands still at noon, so the day cannot change between the calls below.
        var clock = new FakeTimeProvider(ChristmasNoon);
        await using var backend = await RunningBackend.StartAsync(clock: clock);
        var ann = await backend.Calls.NewPlayerAsync("daily-ann-device", "Ann");
        var bob = await backend.Calls.NewPlayerAsync("daily-bob-device", "Bob");

        // Both runs are opened before either is verified, so the shared seed cannot depend on a
        // result.
        var (annDaily, bobDaily) = (await backend.Calls.OpenDailyAsync(ann.SessionTicket), await backend.Calls.OpenDailyAsync(bob.SessionTicket));

        Assert.Equal(("2026-12-25", ChristmasEnd), (annDaily.Day, annDaily.EndsAt));
        Assert.Equal(annDaily.Seed, bobDaily.Seed);
        Assert.NotEqual(annDaily.RunId, bobDaily.RunId);
        // One list serves both players because their seeds are equal: Ann plays all 12 placements
        // and Bob only the first 4, which leaves him with the lower score.
        var annMoves = LegalRecords.Placements(annDaily.Seed, 12);
        var annVerified = await backend.Calls.VerifyRunAsync(ann.SessionTicket, annDaily.RunId, annMoves);
        var bobVerified = await backend.Calls.VerifyRunAsync(bob.SessionTicket, bobDaily.RunId, annMoves[..4]);

        // Positions count from zero. Ann is verified while the boards are empty and gets 0; Bob
        // comes second and gets 1.
        Assert.Equal((0, 0), (annVerified.Position, annVerified.DailyPosition));
        Assert.Equal((1, 1), (bobVerified.Position, bobVerified.DailyPosition));
        foreach (var statistic in new[] { StatisticNames.DailyHighScore, StatisticNames.WeeklyHighScore, StatisticNames.HighScore })
        {
            // The same two entries must appear on all three boards, each naming the run that
            // earned the value.
            var board = await backend.Calls.TopAsync(bob.SessionTicket, statistic: statistic);
            Assert.Equal([(ann.PlayerId, annVerified.Score, annDaily.RunId), (bob.PlayerId, bobVerified.Score, bobDaily.RunId)],
                board.Entries.Select(static e => (e.PlayerId, e.Value, e.RunId!)));
        }
        var today = await backend.Calls.TopAsync(ann.SessionTicket, statistic: StatisticNames.DailyHighScore);
        // The day's board starts at midnight on the 25th, one day before its exclusive end.
        Assert.Equal((Christmas, ChristmasEnd.AddDays(-1), ChristmasEnd), (today.Version, today.StartsAt, today.EndsAt));
        var week = await backend.Calls.AroundAsync(bob.SessionTicket, statistic: StatisticNames.WeeklyHighScore);
        Assert.Equal((52, new DateTimeOffset(2026, 12, 21, 0, 0, 0, TimeSpan.Zero), new DateTimeOffset(2026, 12, 28, 0, 0, 0, TimeSpan.Zero)),
            (week.Version, week.StartsAt, week.EndsAt));
        // Two players are on the board, yet this call returns a single entry: Bob's own, with his
        // place on the whole board rather than 0.
        Assert.Equal(1, week.Entries.Single().Position);
        // The board read by default does not reset, so it reports no version.
        Assert.Null((await backend.Calls.TopAsync(ann.SessionTicket)).Version);
    }

    [Fact]
    public async Task AnOrdinaryRunRaisesThisWeekAndAllTimeButNotToday()
    {
        // With the run seed fixed at 7, the placements below can be built from that number instead
        // of the issued run.
        await using var backend = await RunningBackend.StartAsync(o => o with { FixedRunSeed = 7 });
        var player = await backend.Calls.NewPlayerAsync("ordinary-run-device");
        var run = await backend.Calls.OpenRunAsync(player.SessionTicket);

        var verified = await backend.Calls.VerifyRunAsync(player.SessionTicket, run.RunId, LegalRecords.Placements(7, 6));

        // Null means the run has no place on the daily board; 0 would mean first place.
        Assert.Null(verified.DailyPosition);
        Assert.Equal(0, (await backend.Calls.TopAsync(player.SessionTicket, statistic: StatisticNames.DailyHighScore)).Total);
        Assert.Equal(verified.Score, (await backend.Calls.AroundAsync(player.SessionTicket, statistic: StatisticNames.WeeklyHighScore)).Entries.Single().Value);
    }

    [Fact]
    public async Task DailyRunsNeverCountTowardsTheOpenRunsAndAPlayerMayPlayTheDayAgain()
    {
        // One open run is the whole allowance, and the ordinary run opened below uses it up.
        await using var backend = await RunningBackend.StartAsync(o => o with { OpenRuns = 1 });
        var ticket = (await backend.Calls.NewPlayerAsync("daily-often-device")).SessionTicket;
        await backend.Calls.OpenRunAsync(ticket);

        var dailies = new List<Contracts.Daily.DailyIssued>();
        // All three must be issued although the allowance is already spent.
        for (var i = 0; i < 3; i++) dailies.Add(await backend.Calls.OpenDailyAsync(ticket));

        // A second ordinary run is still refused, which shows that the limit is in force and that
        // the dailies were not added to its count.
        using (var second = await backend.Calls.SendAsync(HttpMethod.Post, "/v1/runs", ticket))
            await Problem.AssertAsync(second, HttpStatusCode.TooManyRequests, "at most 1 unfinished runs");
        // Runs of one day share their seed, so the first run's seed also fits the placements for
        // the second.
        var seed = dailies[0].Seed;
        // The weaker run goes first, so the later one has to replace an existing entry.
        var worse = await backend.Calls.VerifyRunAsync(ticket, dailies[0].RunId, LegalRecords.Placements(seed, 3));
        var better = await backend.Calls.VerifyRunAsync(ticket, dailies[1].RunId, LegalRecords.Placements(seed, 9));
        // Checks the premise: unless 9 placements score more than 3, the board check below could
        // not tell which run was kept.
        Assert.True(better.Score > worse.Score, $"{better.Score} is not above {worse.Score}");
        var today = await backend.Calls.TopAsync(ticket, statistic: StatisticNames.DailyHighScore);
        // Three runs were opened and two verified, but the player holds one entry, carrying both
        // the value and the id of the better run.
        Assert.Equal((better.Score, dailies[1].RunId), (today.Entries.Single().Value, today.Entries.Single().RunId));
    }

    [Fact]
    public async Task AWriteJustBeforeMidnightStaysOnItsDayAndTheNextDayStartsEmpty()
    {
        // The run is opened at 23:59:58, verified at 23:59:59 and the boards are read at 00:00:00.
        var clock = new FakeTimeProvider(ChristmasEnd - TimeSpan.FromSeconds(2));
        await using var backend = await RunningBackend.StartAsync(clock: clock);
        var ticket = (await backend.Calls.NewPlayerAsync("midnight-device")).SessionTicket;
        var daily = await backend.Calls.OpenDailyAsync(ticket);
        clock.Advance(TimeSpan.FromSeconds(1));
        var verified = await backend.Calls.VerifyRunAsync(ticket, daily.RunId, LegalRecords.Placements(daily.Seed, 5));

        clock.Advance(TimeSpan.FromSeconds(1));

        // No version is given, so this reads the day that has just begun: 360, still empty.
        var today = await backend.Calls.TopAsync(ticket, statistic: StatisticNames.DailyHighScore);
        Assert.Equal((Christmas + 1, 0L), (today.Version, today.Total));
        // The score has to be asked for by the old version now that the clock has passed midnight.
        var yesterday = await backend.Calls.TopAsync(ticket, statistic: StatisticNames.DailyHighScore, version: Christmas);
        Assert.Equal((Christmas, verified.Score), (yesterday.Version, yesterday.Entries.Single().Value));
        // Saturday is still the same ISO week.
        Assert.Equal(verified.Score, (await backend.Calls.TopAsync(ticket, statistic: StatisticNames.WeeklyHighScore)).Entries.Single().Value);
        Assert.Equal("2026-12-26", (await backend.Calls.OpenDailyAsync(ticket)).Day);
    }

    [Fact]
    public async Task ADailyRunSubmittedAfterItsDayEndedCountsForNothing()
    {
        // Opened in the last second of the day, so the run itself is issued normally.
        var clock = new FakeTimeProvider(ChristmasEnd - TimeSpan.FromSeconds(1));
        await using var backend = await RunningBackend.StartAsync(clock: clock);
        var ticket = (await backend.Calls.NewPlayerAsync("late-daily-device")).SessionTicket;
        var daily = await backend.Calls.OpenDailyAsync(ticket);
        // Lands exactly on the end of the day, the first instant at which a submission is too
        // late.
        clock.Advance(TimeSpan.FromSeconds(1));

        // SubmitRunAsync hands back the raw response, which lets the test inspect the 409 refusal.
        using (var late = await backend.Calls.SubmitRunAsync(ticket, daily.RunId, LegalRecords.Placements(daily.Seed, 5)))
            await Problem.AssertAsync(late, HttpStatusCode.Conflict, "for 2026-12-25, which has ended");

        foreach (var statistic in new[] { StatisticNames.HighScore, StatisticNames.WeeklyHighScore })
            Assert.Equal(0, (await backend.Calls.TopAsync(ticket, statistic: statistic)).Total);
        // Christmas must be named by its version, since a plain read would show the empty board of
        // the 26th and prove nothing.
        Assert.Equal(0, (await backend.Calls.TopAsync(ticket, statistic: StatisticNames.DailyHighScore, version: Christmas)).Total);
        // The refused run cannot be read back either, even by the player who opened it.
        using var read = await backend.Calls.SendAsync(HttpMethod.Get, $"/v1/runs/{daily.RunId}", ticket);
        Assert.Equal(HttpStatusCode.NotFound, read.StatusCode);
    }

    [Fact]
    public async Task TheDaysSeedComesFromTheKeySoServersSharingItAgreeAndAFixedRunSeedReplacesIt()
    {
        var clock = new FakeTimeProvider(ChristmasNoon);
        var key = Convert.ToBase64String(new byte[32]);
        var otherKey = Convert.ToBase64String(Enumerable.Repeat((byte)1, 32).ToArray());
        // The first two servers share a key, the third has another and the fourth fixes the run
        // seed. All four use one clock, so the date cannot explain a difference between them.
        await using var first = await RunningBackend.StartAsync(o => o with { TicketKey = key }, clock);
        await using var second = await RunningBackend.StartAsync(o => o with { TicketKey = key }, clock);
        await using var other = await RunningBackend.StartAsync(o => o with { TicketKey = otherKey }, clock);
        await using var fixedSeed = await RunningBackend.StartAsync(o => o with { FixedRunSeed = 7 }, clock);

        var seeds = new List<long>();
        // The order fixes the indexes used below: 0 and 1 share the key, 2 has the other key, 3
        // has the fixed seed.
        foreach (var backend in new[] { first, second, other, fixedSeed })
            seeds.Add((await backend.Calls.OpenDailyAsync((await backend.Calls.NewPlayerAsync("seed-device")).SessionTicket)).Seed);
        clock.Advance(TimeSpan.FromDays(1));
        // Asked of the first server, so only the date differs from seeds[0]. A new player logs in
        // after the clock has moved by a day.
        var tomorrow = (await first.Calls.OpenDailyAsync((await first.Calls.NewPlayerAsync("tomorrow-device")).SessionTicket)).Seed;

        Assert.Equal(seeds[0], seeds[1]);
        Assert.NotEqual(seeds[0], seeds[2]);
        Assert.NotEqual(seeds[0], tomorrow);
        Assert.Equal(7, seeds[3]);
        // InRange includes both ends, so 0 and RunSeed.Max are themselves allowed.
        Assert.All(seeds, static seed => Assert.InRange(seed, 0, Rules.Runs.RunSeed.Max));
    }

    [Fact]
    public async Task EarlierDaysAndWeeksAreReadBackByVersion()
    {
        // Starts on a Sunday, so the first step forward crosses into a new ISO week as well as a
        // new day.
        var clock = new FakeTimeProvider(new DateTimeOffset(2026, 12, 20, 9, 0, 0, TimeSpan.Zero));
        await using var backend = await RunningBackend.StartAsync(clock: clock);
        var scores = new List<int>();
        var ticket = "";
        for (var day = 0; day < 3; day++)
        {
            // A ticket lasts a day: the player logs in each day, as the game does.
            ticket = (await backend.Calls.LogInAsync("history-device")).SessionTicket;
            var daily = await backend.Calls.OpenDailyAsync(ticket);
            // The days get 3, 6 and 9 placements. Each day has its own seed, so the scores need
            // not rise with the count.
            scores.Add((await backend.Calls.VerifyRunAsync(ticket, daily.RunId, LegalRecords.Placements(daily.Seed, 3 + 3 * day))).Score);
            // The clock is not moved after the third day, which keeps the last ticket valid for
            // the reads below.
            if (day < 2) clock.Advance(TimeSpan.FromDays(1));
        }

        // Sunday the 20th, Monday the 21st, Tuesday the 22nd: days 354 to 356, the first in week 51 and the others in week 52.
        for (var day = 0; day < 3; day++)
            Assert.Equal(scores[day], (await backend.Calls.TopAsync(ticket, statistic: StatisticNames.DailyHighScore, version: 354 + day)).Entries.Single().Value);
        // Only Sunday's run falls in week 51, so its score stands alone there.
        Assert.Equal(scores[0], (await backend.Calls.TopAsync(ticket, statistic: StatisticNames.WeeklyHighScore, version: 51)).Entries.Single().Value);
        // Monday and Tuesday share week 52, which keeps the higher of their two scores.
        Assert.Equal(scores.Skip(1).Max(), (await backend.Calls.AroundAsync(ticket, statistic: StatisticNames.WeeklyHighScore, version: 52)).Entries.Single().Value);
        // The history comes back from the database after a restart too.
        await backend.RestartAsync();
        Assert.Equal(scores[1], (await backend.Calls.TopAsync(ticket, statistic: StatisticNames.DailyHighScore, version: 355)).Entries.Single().Value);
    }

    // Christmas is day 359; the leaderboards keep it and the 60 days before it, days 299 to 359.
    [Theory]
    [InlineData("DAILY_HIGHSCORE", "0", 400, "must be 1 or more")]
    [InlineData("DAILY_HIGHSCORE", "-3", 400, "must be 1 or more")]
    [InlineData("DAILY_HIGHSCORE", "360", 404, "has not begun; the current one is 359")]
    [InlineData("DAILY_HIGHSCORE", "298", 404, "no longer kept")]
    [InlineData("DAILY_HIGHSCORE", "abc", 400, "version")]
    [InlineData("DAILY_HIGHSCORE", "99999999999", 400, "version")]
    [InlineData("WEEKLY_HIGHSCORE", "53", 404, "has not begun")]
    [InlineData("USER_HIGHSCORE", "1", 400, "never resets")]
    public async Task AVersionThatIsNotKeptIsAProblemNeverAServerError(string statistic, string version, int status, string detail)
    {
        // At this time day 359 and week 52 are current, so 360 and 53 are the first versions still
        // to come, and 298 lies 61 days back, one more than is kept.
        await using var backend = await RunningBackend.StartAsync(clock: new FakeTimeProvider(ChristmasNoon));
        var ticket = (await backend.Calls.NewPlayerAsync("bad-version-device")).SessionTicket;

        // The paths are written by hand because a version such as "abc" has to reach the server as
        // text. Both leaderboard reads must refuse it alike.
        foreach (var path in new[] { $"/v1/leaderboards/{statistic}?version={version}", $"/v1/leaderboards/{statistic}/around-player?version={version}" })
        {
            using var response = await backend.Calls.SendAsync(HttpMethod.Get, path, ticket);
            await Problem.AssertAsync(response, (HttpStatusCode)status, detail);
        }
    }

    [Fact]
    public async Task TheOldestKeptVersionIsStillRead()
    {
        await using var backend = await RunningBackend.StartAsync(clock: new FakeTimeProvider(ChristmasNoon));
        var ticket = (await backend.Calls.NewPlayerAsync("oldest-version-device")).SessionTicket;

        // 359 - 60 = 299, the last version inside the kept range; one lower gives a 404.
        var oldest = await backend.Calls.TopAsync(ticket, statistic: StatisticNames.DailyHighScore, version: 299);

        // Nobody played that day, yet the answer is an empty board with its dates, not a problem.
        Assert.Equal((299, new DateTimeOffset(2026, 10, 26, 0, 0, 0, TimeSpan.Zero), 0L), (oldest.Version, oldest.StartsAt, oldest.Total));
    }
}
