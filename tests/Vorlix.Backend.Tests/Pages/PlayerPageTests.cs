/*
 * Opens player pages in a headless browser and compares the rendered text and links with what the
 * seeding calls returned. PageSite supplies the server and the first runs, and SeededPlayer
 * collects the later ones, so the expected scores come from the server's own records and are not
 * written into the test.
 */
using System.Globalization;
using OpenQA.Selenium;
using Vorlix.Backend.Tests.Support;

namespace Vorlix.Backend.Tests.Pages;

public sealed class PlayerPageTests
{
    [BrowserFact]
    public async Task APlayerPageShowsTheBestScoreThePlaceAndTheLatestTenRunsNewestFirst()
    {
        await using var site = await PageSite.StartAsync(["Leader One", "Runner Up"]);
        var player = site.Players[1];
        // Eleven more runs, the best of them neither the first nor the last: 12 in all, the oldest two fall off the list.
        foreach (var placements in new[] { 3, 5, 4, 40, 6, 2, 7, 3, 4, 5, 2 }) await player.PlayRunAsync(site.Backend.Calls, placements);
        // Seeding gives the leader 5 placements and this player 4, but the run of 40 above may
        // lift the player past the leader, so the place is worked out from the real scores.
        var ranked = player.Best > site.Players[0].Best ? "1 of 2" : "2 of 2";
        using var browser = new HeadlessBrowser(1280);

        browser.Open(site.Address($"/players/{player.PlayerId}"));

        Assert.Equal("Runner Up · Vorlix Blocks", browser.Title);
        Assert.Equal(player.Best.ToString("N0", CultureInfo.InvariantCulture), browser.One(".facts dd").Text);
        var best = player.Best.ToString("N0", CultureInfo.InvariantCulture);
        // These runs are opened with OpenRunAsync, not OpenDailyAsync, so they count for all time
        // and this week while today's row stays unranked.
        Assert.Equal([["All time", ranked, best], ["This week", ranked, best], ["Today", "Not ranked", "–"]],
            browser.All("table.places tbody tr").Select(static row => row.FindElements(By.CssSelector("th, td")).Select(static cell => cell.Text).ToList()));
        var latest = browser.All("table.runs tbody tr a");
        // Called as a static method because Runs.Reverse() would pick the List method, which
        // reverses in place and returns nothing.
        var expected = Enumerable.Reverse(player.Runs).Take(10).ToList();
        Assert.Equal(expected.Select(static run => run.Score.ToString("N0", CultureInfo.InvariantCulture)), latest.Select(static link => link.Text));
        // The browser gives href as a full address even where the markup holds only a path, so the
        // expected side is built with Address.
        Assert.Equal(expected.Select(run => site.Address($"/runs/{run.RunId}").ToString()), latest.Select(static link => link.GetAttribute("href")));
    }

    [BrowserFact]
    public async Task APlayerWithoutARunHasAPageThatSaysSo()
    {
        // No names means a server without players, so the one created next is alone and has no
        // run.
        await using var site = await PageSite.StartAsync([]);
        var login = await site.Backend.Calls.NewPlayerAsync("no-run-device", "Fresh Start");
        using var browser = new HeadlessBrowser(360);

        browser.Open(site.Address($"/players/{login.PlayerId}"));

        Assert.Equal("No verified run yet", browser.One(".facts dd").Text);
        Assert.Equal(["All time", "Not ranked", "–"], browser.One("table.places tbody tr").FindElements(By.CssSelector("th, td")).Select(static cell => cell.Text));
        Assert.Equal("No finished runs yet.", browser.One("section:last-of-type .empty").Text);
    }
}
