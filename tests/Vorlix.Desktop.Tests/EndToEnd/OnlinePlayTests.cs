using Vorlix.Desktop.Tests.Imaging;
using Vorlix.Engine.Tests.TestDoubles;
using Vorlix.Game.Tests.Support;

namespace Vorlix.Desktop.Tests.EndToEnd;

/// <summary>
/// The name-and-play replay against a real server that other players have used before: the player names
/// themselves Alice, plays to the final score screen and opens the leaderboard, whose last frame is checked.
/// </summary>
public sealed class OnlinePlayTests
{
    private static readonly string[] OtherNames =
    [
        "Ava", "Ben", "Cleo", "Dan", "Emma", "Finn", "Gwen", "Hugo", "Iris", "Jack", "Kira", "Leo", "Mia", "Nils", "Olga",
        "Paul", "Quinn", "Rosa", "Sam", "Tara", "Umar", "Vera", "Will", "Xena", "Yuri", "Zoe", "Ada", "Bram", "Cora", "Dirk",
    ];

    // The leaderboard's rows (assets/data/screens.json): the first centred 6.35 world units above the middle, 0.68 apart, framed 9.7 wide.
    private const float FirstRowY = 6.35f;
    private const float RowSpacing = 0.68f;
    private const float FrameHalfWidth = 4.85f;
    private const float RowBackX = 4.65f;
    private static readonly Pixel FrameColour = new(0xFF, 0xC5, 0x3A);
    private static readonly Pixel RowBackColour = new(0x2B, 0x29, 0x70);

    [Theory]
    [InlineData(30)]
    [InlineData(0)]
    public async Task Alice_lands_on_the_leaderboard_with_her_best_score_and_sees_her_own_row_framed(int others)
    {
        // A free port rather than 5080, so that runs on one machine cannot meet; the replay's seed is the runs' seed.
        await using var server = await BackendServer.StartAsync(options => options with { FixedRunSeed = 7 });
        for (var i = 0; i < others; i++) await server.AddPlayerAsync($"seeded-player-{i + 1:00}", OtherNames[i], 1000 * (i + 1));
        using var data = new TempFolder();

        var (stored, lastFrame) = await DesktopRunTests.PlayReplay(data, "name-and-play.txt", "--backend-url", server.Address.AbsoluteUri);

        var best = stored.GetProperty("High Score").GetInt32();
        Assert.Equal("Alice", stored.GetProperty("Username").GetString());
        var alice = Assert.Single(await server.TopAsync(), static e => e.DisplayName == "Alice");
        Assert.Equal((others, best), (alice.Position, alice.Value));
        var (rowsFromTop, ownRow) = others >= 19 ? (19, 19) : (others + 1, others);
        DesktopRunTests.AssertLogged(data, $"Leaderboard filled: USER_HIGHSCORE, {rowsFromTop} rows from the top list, own place {others + 1}");
        for (var row = 0; row < 20; row++)
            Assert.True(IsFramed(lastFrame, row) == (row == ownRow), $"row {row + 1} is {(row == ownRow ? "not " : "")}framed in the last frame");
        // The overlay is gone: the first row's own background shows.
        var (backX, backY) = WindowLayout.ToWindow(RowBackX, RowY(0));
        var back = lastFrame.PixelAt(backX, backY);
        Assert.True(WindowLayout.IsNear(back, RowBackColour), $"the first row shows {back}, not a row's background");
    }

    private static float RowY(int row) => FirstRowY - RowSpacing * row;

    /// <summary>The frame's left side, a few pixels either side of where it should be, halfway up the row.</summary>
    private static bool IsFramed(PngImage frame, int row)
    {
        var (edge, y) = WindowLayout.ToWindow(-FrameHalfWidth, RowY(row));
        return Enumerable.Range(edge - 3, 7).Any(x => WindowLayout.IsNear(frame.PixelAt(x, y), FrameColour, 30));
    }
}
