using System.Globalization;
using System.Net;
using System.Text.RegularExpressions;
using Vorlix.Backend.Contracts.Player;
using Vorlix.Backend.Tests.Support;
using Vorlix.Desktop.Tests.Imaging;
using Vorlix.Desktop.Tests.Support;
using Vorlix.Engine.Tests.TestDoubles;
using Vorlix.Game.Tests.Support;

namespace Vorlix.Desktop.Tests.EndToEnd;

/// <summary>
/// The public pages of a server that 30 players and the continue replay's game have played on, read with chromium's own
/// headless commands as a person checking them from a shell would.
/// </summary>
public sealed partial class PublicPagesTests
{
    private const int SeededPlayers = 30;

    [Fact]
    public async Task The_leaderboard_and_the_replayed_run_read_in_chromium_as_the_server_ranked_and_stored_them()
    {
        Assert.True(Chromium.Missing is null, Chromium.Missing);
        await using var server = await BackendServer.StartAsync(options => options with { FixedRunSeed = 7, PublicUrl = "https://vorlix.example" });
        // Names without digits, which the display filter would trim off their ends.
        for (var i = 0; i < SeededPlayers; i++) await server.AddPlayerAsync($"pages-seed-{i:D2}", $"Player {(char)('A' + i / 26)}{(char)('a' + i % 26)}", 20 + 3 * i);
        using var data = new TempFolder();

        var (stored, _) = await DesktopRunTests.PlayReplay(data, "continue.txt", "--backend-url", server.Address.AbsoluteUri);
        await VerifiedRunTests.SendWhatWaits(data, server);

        var top = await server.TopAsync();
        var device = (await File.ReadAllTextAsync(data.File("device-id"))).Trim();
        var player = (await server.LoginAsync(device)).PlayerId;
        var played = Assert.Single(top, e => e.PlayerId == player);
        Assert.Equal(stored.GetProperty("High Score").GetInt32(), played.Value);
        var run = await server.ReadRunAsync(played.RunId!);

        var front = await ChromiumCommand.DumpDomAsync(new Uri(server.Address, "/"));
        Assert.Equal(SeededPlayers + 1, top.Count);
        Assert.Equal(top.Select(static e => (DisplayNameFilter.Shown(e.DisplayName, e.PlayerId), e.Value)), RankedRows(front));

        var runPage = await ChromiumCommand.DumpDomAsync(new Uri(server.Address, $"/runs/{run.RunId}"));
        Assert.Contains($"<dd class=\"big\">{run.Score.ToString("N0", CultureInfo.InvariantCulture)}</dd>", runPage, StringComparison.Ordinal);
        Assert.Contains("<svg", runPage, StringComparison.Ordinal);
        var cells = CellPattern().Matches(runPage).ToDictionary(static m => (int.Parse(m.Groups["row"].Value, CultureInfo.InvariantCulture), int.Parse(m.Groups["column"].Value, CultureInfo.InvariantCulture)),
            static m => int.Parse(m.Groups["colour"].Value, CultureInfo.InvariantCulture));
        Assert.Equal(100, cells.Count);
        Assert.All(cells, cell => Assert.Equal(run.Board[cell.Key.Item1 * 10 + cell.Key.Item2], cell.Value));
        Assert.Contains(run.Board, static colour => colour != 0);

        foreach (var (name, path) in new[] { ("front", "/"), ("run", $"/runs/{run.RunId}") })
        {
            var shot = data.File($"page-{name}.png");
            await ChromiumCommand.ScreenshotAsync(new Uri(server.Address, path), shot, 1280, 900);
            var picture = PngImage.Load(shot);
            Assert.Equal((1280, 900), (picture.Width, picture.Height));
            Keep(shot);
        }
        Keep(data.File("end.png"));
    }

    /// <summary>Each row of the All time ranking as the reader sees it: the name and the score, best first.</summary>
    private static IEnumerable<(string Name, int Score)> RankedRows(string dom) => RowPattern().Matches(AllTime(dom)).Select(static m =>
        (WebUtility.HtmlDecode(m.Groups["name"].Value), int.Parse(m.Groups["score"].Value, NumberStyles.AllowThousands, CultureInfo.InvariantCulture)));

    // The front page's first board; This week and Today follow it, each in a section of its own.
    private static string AllTime(string dom)
    {
        var start = dom.IndexOf("id=\"board-all-time\"", StringComparison.Ordinal);
        Assert.True(start >= 0, "the front page has no All time board");
        return dom[start..dom.IndexOf("</section>", start, StringComparison.Ordinal)];
    }

    /// <summary>Where <c>VORLIX_PAGE_SCREENSHOTS</c> names a folder, the pictures stay there for a person to look at.</summary>
    private static void Keep(string picture)
    {
        if (Environment.GetEnvironmentVariable("VORLIX_PAGE_SCREENSHOTS") is not { Length: > 0 } folder) return;
        Directory.CreateDirectory(folder);
        File.Copy(picture, Path.Combine(folder, "e2e-" + Path.GetFileName(picture)), overwrite: true);
    }

    [GeneratedRegex("""<td class="name"><a [^>]*>(?<name>[^<]*)</a></td>\s*<td class="score">\s*(?:<a [^>]*>)?(?<score>[0-9,]+)""")]
    private static partial Regex RowPattern();

    [GeneratedRegex(""""class="cell" data-row="(?<row>\d)" data-column="(?<column>\d)" data-colour="(?<colour>\d)"""")]
    private static partial Regex CellPattern();
}
