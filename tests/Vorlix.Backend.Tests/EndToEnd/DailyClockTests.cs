/*
 * Runs the server twice on one data folder, the second time with its clock moved a day ahead, to
 * show that the daily board starts afresh while the earlier day stays readable by its version. The
 * first run plays and records a score and the day's version. It must end before the second opens
 * the same folder, so only the folder, the client and those two numbers cross over.
 */
using Vorlix.Backend.Contracts.Leaderboards;
using Vorlix.Backend.Tests.Support;

namespace Vorlix.Backend.Tests.EndToEnd;

[Trait(BackendShape.StoreTrait, BackendShape.Sqlite)]
public sealed class DailyClockTests
{
    [Fact]
    public async Task AServerWhoseClockIsADayLaterAnswersTheEarlierDayByItsVersionAndStartsTodayEmpty()
    {
        using var folder = new TempFolder();
        var data = Path.Combine(folder.Path, "data");
        using var client = new HttpClient { Timeout = RunningBackend.Patience };
        int day, score;
        await using (var today = await StandaloneServer.StartAsync(data))
        {
            var calls = new BackendCalls(client, today.BaseAddress);
            var ticket = (await calls.NewPlayerAsync("faketime-device", "Early")).SessionTicket;
            var daily = await calls.OpenDailyAsync(ticket);
            score = (await calls.VerifyRunAsync(ticket, daily.RunId, LegalRecords.Placements(daily.Seed, 6))).Score;
            // The board's version serves as the day number, so the next day's board is expected at
            // exactly one more.
            day = (await calls.TopAsync(ticket, statistic: StatisticNames.DailyHighScore)).Version!.Value;
        }

        // The process's own clock, as an operator's machine whose time moved on: the monotonic clock stays real, which timers need.
        await using var tomorrow = await StandaloneServer.StartUnderAsync(["env", "FAKETIME_DONT_FAKE_MONOTONIC=1", "faketime", "-f", "+1d"], data);
        var later = new BackendCalls(client, tomorrow.BaseAddress);
        // Yesterday's ticket has expired by the server's clock.
        var again = (await later.LogInAsync("faketime-device")).SessionTicket;

        var current = await later.TopAsync(again, statistic: StatisticNames.DailyHighScore);
        var earlier = await later.TopAsync(again, statistic: StatisticNames.DailyHighScore, version: day);
        // No run has been played since the clock moved, so today's board has the next version and
        // no entries.
        Assert.Equal((day + 1, 0L), (current.Version, current.Total));
        Assert.Equal([("Early", score)], earlier.Entries.Select(static e => (e.DisplayName!, e.Value)));
        // Without a statistic the call reads a board that does not turn over with the day, so the
        // score is still there.
        Assert.Equal(score, (await later.TopAsync(again)).Entries.Single().Value);
    }
}
