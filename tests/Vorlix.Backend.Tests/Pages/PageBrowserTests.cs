/*
 * Opens the pages in a headless browser and checks what is rendered against the players and runs
 * that the seeded site knows. The site is a class fixture, so the tests share one seeded backend
 * and must only read from it. Plain HTTP calls are added where a status code matters. Rows turns a
 * ranking table into text, and Rgb turns palette colours into the form the browser reports.
 */
using System.Globalization;
using System.Net;
using Vorlix.Backend.Contracts.Player;
using Vorlix.Backend.Pages;
using Vorlix.Backend.Tests.Support;

namespace Vorlix.Backend.Tests.Pages;

/// <summary>What a person sees of the pages in a real browser.</summary>
public sealed class PageBrowserTests(SeededSite seeded) : IClassFixture<SeededSite>
{
    private PageSite Site => seeded.Site;

    [BrowserFact]
    public void TheFrontPageListsThePlayersBestFirstWithEveryNameShownAsText()
    {
        // The number is the window width in pixels.
        using var browser = new HeadlessBrowser(1280);
        browser.Open(Site.Address("/"));

        Assert.Equal("Leaderboards · Vorlix Blocks", browser.Title);
        Assert.Equal("en", browser.One("html").GetAttribute("lang"));
        Assert.Equal(["All time", "This week", "Today"], browser.All("h2").Select(static h2 => h2.Text));
        // The tilde selects a later sibling, so the table is found by the heading it follows.
        Assert.Equal(["Place", "Player", "Score"], browser.All("#board-all-time ~ table.ranking thead th").Select(static th => th.Text));
        var rows = Rows(browser, "all-time");
        // The expected rows rely on the players being in ranking order, best first. Places are
        // shown from 1, and names pass through the display name filter as on the page.
        var expected = Site.Players.Select((p, i) => new List<string> { (i + 1).ToString(CultureInfo.InvariantCulture), DisplayNameFilter.Apply(p.Name), p.Best.ToString("N0", CultureInfo.InvariantCulture) });
        Assert.Equal(expected, rows);
        // The seeded runs are ordinary ones: they count this week, and the day's board waits for a daily run.
        Assert.Equal(expected, Rows(browser, "this-week"));
        Assert.StartsWith("Ends ", browser.One("#board-this-week ~ .period").Text, StringComparison.Ordinal);
        Assert.Equal("No scores yet: the first verified run takes first place.", browser.One("#board-today ~ .empty").Text);
        // The name appears in the cell letter for letter, so the browser did not read it as
        // markup.
        Assert.Contains(rows, static row => row[1] == PageSite.ScriptName);
        Assert.Contains(rows, static row => row[1] == "Maria" && row[0] == "1");
        // A script element here would mean that a player's name had become part of the page.
        Assert.Empty(browser.All("script"));

        var best = Site.Players[0];
        // Each row links twice, first to the player and then to a run, which for this player is
        // the last in the list.
        var links = browser.All("#board-all-time ~ table.ranking tbody tr")[0].FindElements(OpenQA.Selenium.By.TagName("a"));
        Assert.Equal(Site.Address($"/players/{best.PlayerId}").ToString(), links[0].GetAttribute("href"));
        Assert.Equal(Site.Address($"/runs/{best.Runs[^1].RunId}").ToString(), links[1].GetAttribute("href"));
    }

    /// <summary>
    /// Reads the visible text of each body row of one board, cell by cell; a board without a table
    /// gives an empty list.
    /// </summary>
    private static List<List<string>> Rows(HeadlessBrowser browser, string board) =>
        browser.All($"#board-{board} ~ table.ranking tbody tr").Select(static row => row.FindElements(OpenQA.Selenium.By.TagName("td")).Select(static td => td.Text).ToList()).ToList();

    [BrowserFact]
    public void ARunPageShowsItsScoreAndItsFinalBoardCellByCellInTheGamesColours()
    {
        // The second player is the one with the markup-like name, so the title and the facts test
        // its display as well.
        var player = Site.Players[1];
        var run = player.Runs[^1];
        // Loaded from the same default folder as the game's colours, so the expected fills are not
        // repeated here.
        var palette = TilePalette.Load(TilePalette.DefaultFolder);
        using var browser = new HeadlessBrowser(1280);
        browser.Open(Site.Address($"/runs/{run.RunId}"));

        Assert.Equal($"{PageSite.ScriptName}: {run.Score:N0} · Vorlix Blocks", browser.Title);
        // Each fact is a term with its value; a term shown twice would make this throw.
        var facts = browser.All(".facts div").ToDictionary(static f => f.FindElement(OpenQA.Selenium.By.TagName("dt")).Text, static f => f.FindElement(OpenQA.Selenium.By.TagName("dd")).Text);
        Assert.Equal(PageSite.ScriptName, facts["Player"]);
        Assert.Equal(run.Score.ToString("N0", CultureInfo.InvariantCulture), facts["Score"]);
        Assert.Equal(run.Moves.Count.ToString(CultureInfo.InvariantCulture), facts["Moves"]);
        Assert.Equal("0", facts["Boosters used"]);
        Assert.Equal(run.FinishedAt.UtcDateTime.ToString("d MMMM yyyy, HH:mm 'UTC'", CultureInfo.InvariantCulture), facts["Finished"]);

        var cells = browser.All("svg .cell");
        Assert.Equal(100, cells.Count);
        foreach (var cell in cells)
        {
            var (row, column) = (int.Parse(cell.GetAttribute("data-row")!, CultureInfo.InvariantCulture), int.Parse(cell.GetAttribute("data-column")!, CultureInfo.InvariantCulture));
            // The board is stored row by row, ten cells each, so row 3, column 4 is index 34.
            var colour = run.Board[row * 10 + column];
            Assert.Equal(colour.ToString(CultureInfo.InvariantCulture), cell.GetAttribute("data-colour"));
            // An empty cell carries its fill itself, while a filled one has it on an inner face.
            var face = colour == 0 ? cell : cell.FindElement(OpenQA.Selenium.By.CssSelector(".face"));
            // A colour without a look of its own, as on an empty cell, falls back to the empty
            // fill.
            Assert.Equal(Rgb(palette.LookOf(colour)?.Fill ?? palette.EmptyFill), face.GetCssValue("fill"));
        }
        // Keeps the loop above from passing on nothing but empty cells.
        Assert.Contains(run.Board, static colour => colour != 0);
        var filled = run.Board.Count(static colour => colour != 0);
        Assert.StartsWith($"{filled} of 100 cells filled: ", browser.One("figcaption").Text);
    }

    [BrowserFact]
    public async Task UnknownRunsPlayersAndAddressesGetThePagesOwnNotFoundPage()
    {
        using var browser = new HeadlessBrowser(1280);
        // Covers a well-formed but unknown run, an overlong id, an unknown player and a path
        // without a route.
        foreach (var path in new[] { "/runs/0123456789abcdef0123456789abcdef", $"/runs/{new string('a', 500)}", "/players/nobody", "/no/such/page" })
        {
            // The browser shows the page but not its status, so the status and content type are
            // read with a separate request.
            using var answer = await Site.Backend.Client.GetAsync(Site.Address(path));
            Assert.Equal(HttpStatusCode.NotFound, answer.StatusCode);
            Assert.Equal("text/html", answer.Content.Headers.ContentType?.MediaType);

            browser.Open(Site.Address(path));
            Assert.Equal("Page not found · Vorlix Blocks", browser.Title);
            Assert.Equal("See the leaderboards", browser.One("main a").Text);
        }
    }

    /// <summary>
    /// Pairs each of the four pages with both widths, giving eight cases.
    /// </summary>
    public static TheoryData<string, int> PagesAndWidths()
    {
        var data = new TheoryData<string, int>();
        foreach (var page in new[] { "front", "run", "player", "missing" })
        foreach (var width in new[] { 360, 1280 })
            data.Add(page, width);
        return data;
    }

    [BrowserTheory]
    [MemberData(nameof(PagesAndWidths))]
    public void EveryPageFitsAPhoneAndADesktopWithoutSidewaysScrolling(string page, int width)
    {
        // The longest name is the hardest to fit. Single also fails if the seeded site does not
        // have exactly one such player.
        var longest = Site.Players.Single(static p => p.Name == PageSite.LongName);
        var path = page switch
        {
            "front" => "/",
            "run" => $"/runs/{longest.Runs[^1].RunId}",
            "player" => $"/players/{longest.PlayerId}",
            _ => "/runs/none",
        };
        using var browser = new HeadlessBrowser(width);
        browser.Open(Site.Address(path));

        // Confirms that the browser really took the width; otherwise the scroll check would
        // measure another layout.
        Assert.Equal(width, browser.Evaluate<int>("window.innerWidth"));
        // Content that sticks out makes the document's scroll width larger than the window.
        Assert.True(browser.Evaluate<int>("document.documentElement.scrollWidth") <= width, $"{path} is wider than {width} px");
        // The board has to leave at least 16 pixels of the width free.
        if (page == "run") Assert.True(browser.One("svg").Size.Width <= width - 16, "the board does not fit the screen");
        browser.KeepScreenshot($"{page}-{width}");
    }

    /// <summary>
    /// Expects a hash sign and six hex digits: "#ff8000" becomes "rgb(255, 128, 0)", the text the
    /// browser gives for a computed fill.
    /// </summary>
    private static string Rgb(string hex) => $"rgb({Convert.ToInt32(hex[1..3], 16)}, {Convert.ToInt32(hex[3..5], 16)}, {Convert.ToInt32(hex[5..7], 16)})";
}
