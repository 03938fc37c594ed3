using Vorlix.Backend.Contracts.Leaderboards;
using Vorlix.Desktop.Tests.Imaging;
using Vorlix.Engine.Tests.TestDoubles;
using Vorlix.Game.Tests.Support;

namespace Vorlix.Desktop.Tests.EndToEnd;

/// <summary>
/// The daily replay against a server that issues every run with seed 7: Today starts the day's game, its final screen
/// opens today's board, and the player ranks there and on this week's; a second player who leaves their own game of
/// the day halfway ranks below.
/// </summary>
public sealed class DailyPlayTests
{
    // The leaderboard's rows and tabs (assets/data/screens.json), in world units from the window's centre.
    private const float FirstRowY = 6.35f;
    private const float RowSpacing = 0.68f;
    private const float RowFrameHalfWidth = 4.85f;
    private const float TabsY = -7.45f;
    private static readonly float[] TabX = [-3.2f, 0f, 3.2f];
    private const float TabFrameHalfWidth = 1.55f;
    private static readonly Pixel FrameColour = new(0xFF, 0xC5, 0x3A);

    [Fact]
    public async Task The_daily_replay_ranks_the_player_today_and_this_week_and_ends_on_todays_board_with_their_row_framed()
    {
        await using var server = await BackendServer.StartAsync(static options => options with { FixedRunSeed = 7, ClientStatistics = null });
        using var data = new TempFolder();

        var (stored, lastFrame) = await DesktopRunTests.PlayReplay(data, "daily.txt", "--backend-url", server.Address.AbsoluteUri);
        await VerifiedRunTests.SendWhatWaits(data, server);

        var device = (await File.ReadAllTextAsync(data.File("device-id"))).Trim();
        var player = (await server.LoginAsync(device)).PlayerId;
        var today = Assert.Single(await server.TopAsync(StatisticNames.DailyHighScore));
        var week = Assert.Single(await server.TopAsync(StatisticNames.WeeklyHighScore));
        Assert.Equal((player, player), (today.PlayerId, week.PlayerId));
        Assert.Equal(stored.GetProperty("High Score").GetInt32(), today.Value);
        Assert.Equal(1, stored.GetProperty("DailyStreak").GetInt32());
        DesktopRunTests.AssertLogged(data, "Leaderboard filled: DAILY_HIGHSCORE, 1 rows from the top list, own place 1");
        for (var row = 0; row < 3; row++)
            Assert.True(IsFramed(lastFrame, -RowFrameHalfWidth, FirstRowY - RowSpacing * row) == (row == 0), $"row {row + 1} is {(row == 0 ? "not " : "")}framed");
        for (var tab = 0; tab < TabX.Length; tab++)
            Assert.True(IsFramed(lastFrame, TabX[tab] - TabFrameHalfWidth, TabsY) == (tab == 2), $"tab {tab + 1} is {(tab == 2 ? "not " : "")}marked chosen");

        // A game of the day left halfway is sent as finished with what it scored.
        var record = await server.ReadRunAsync((await server.TopAsync()).Single(e => e.PlayerId == player).RunId!);
        var second = await server.OpenDailyAsync("second-daily-player");
        Assert.Equal(7, second.Seed);
        var halfway = await server.VerifyRunAsync("second-daily-player", second.RunId, record.Moves.Take(record.Moves.Count / 2).ToList());
        Assert.Equal(1, halfway.DailyPosition);
        var board = await server.TopAsync(StatisticNames.DailyHighScore);
        Assert.Equal([player, (await server.LoginAsync("second-daily-player")).PlayerId], board.Select(static e => e.PlayerId));
        Assert.True(board[1].Value < board[0].Value, $"half the moves scored {board[1].Value}, all of them {board[0].Value}");
    }

    [Fact]
    public async Task The_embedded_server_of_a_seeded_game_issues_that_seed_for_the_day_too()
    {
        using var data = new TempFolder();

        // Checks that the embedded server verified the day's game with the score the game showed.
        var (stored, _) = await DesktopRunTests.PlayReplay(data, "daily.txt");

        Assert.True(stored.GetProperty("High Score").GetInt32() > 0);
        DesktopRunTests.AssertLogged(data, "Run seed 7");
        DesktopRunTests.AssertLogged(data, "Place on today's board: 1");
        DesktopRunTests.AssertLogged(data, "Leaderboard filled: DAILY_HIGHSCORE, 1 rows from the top list, own place 1");
    }

    /// <summary>A frame's left edge, a few pixels either side of where it should be.</summary>
    private static bool IsFramed(PngImage frame, float leftEdgeX, float y)
    {
        var (edge, row) = WindowLayout.ToWindow(leftEdgeX, y);
        return Enumerable.Range(edge - 3, 7).Any(x => WindowLayout.IsNear(frame.PixelAt(x, row), FrameColour, 30));
    }
}
