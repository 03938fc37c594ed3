/*
 * Starts a fresh backend in each test and reads it over plain HTTP, so headers, status codes and
 * raw markup are checked without a browser. Tests that need content seed it first: PageSite plays
 * verified runs for its named players, and the caching test does the same by hand because it also
 * needs a clock it can move. The settings tests pass their options into the start, then compare
 * what the pages show with what the JSON calls answer.
 */
using System.Net;
using System.Net.Http.Headers;
using Microsoft.Extensions.Time.Testing;
using Vorlix.Backend.Contracts.Player;
using Vorlix.Backend.Tests.Support;

namespace Vorlix.Backend.Tests.Pages;

/// <summary>The pages' answers as a proxy or a crawler sees them: headers, caching, the settings that shape them.</summary>
public sealed class PageHttpTests
{
    public enum Page { Front, Run, Player, Missing, Stylesheet }

    [Theory]
    [InlineData(Page.Front)]
    [InlineData(Page.Run)]
    [InlineData(Page.Player)]
    [InlineData(Page.Missing)]
    [InlineData(Page.Stylesheet)]
    public async Task EveryPageForbidsScriptAndFramingAndIsKeptBrieflyUnderItsTag(Page page)
    {
        await using var site = await PageSite.StartAsync(["Header Reader"]);
        var player = site.Players[0];
        // The run and player paths come from the seeded player, so those pages exist, while
        // "nobody" is no seeded player's ID. The last arm takes whatever is not listed, so a new
        // Page value without its own arm would test the stylesheet again.
        var path = page switch
        {
            Page.Front => "/",
            Page.Run => $"/runs/{player.Runs[0].RunId}",
            Page.Player => $"/players/{player.PlayerId}",
            Page.Missing => "/players/nobody",
            _ => "/pages.css",
        };

        using var first = await site.Backend.Client.GetAsync(site.Address(path));

        var policy = Assert.Single(first.Headers.GetValues("Content-Security-Policy"));
        Assert.Contains("default-src 'none'", policy, StringComparison.Ordinal);
        Assert.Contains("frame-ancestors 'none'", policy, StringComparison.Ordinal);
        // Without a script-src the browser falls back to default-src, which is 'none', so scripts
        // are refused. A script-src entry could only loosen that, and "unsafe" would catch
        // 'unsafe-inline' as well as 'unsafe-eval'.
        Assert.DoesNotContain("script-src", policy, StringComparison.Ordinal);
        Assert.DoesNotContain("unsafe", policy, StringComparison.Ordinal);
        Assert.Equal("nosniff", Assert.Single(first.Headers.GetValues("X-Content-Type-Options")));
        Assert.Equal("no-referrer", Assert.Single(first.Headers.GetValues("Referrer-Policy")));
        // A missing Cache-Control or max-age fails the pattern too, since null matches neither
        // part. Five seconds still passes, zero does not.
        Assert.True(first.Headers.CacheControl is { Public: true, MaxAge.TotalSeconds: > 0 and <= 5 }, $"Cache-Control: {first.Headers.CacheControl}");
        var tag = Assert.IsType<EntityTagHeaderValue>(first.Headers.ETag);

        using var again = new HttpRequestMessage(HttpMethod.Get, site.Address(path));
        again.Headers.IfNoneMatch.Add(tag);
        using var second = await site.Backend.Client.SendAsync(again);
        // The missing page carries a tag like the others, yet asking again with that tag must
        // still answer 404: a 304 would tell the caller that its copy of the page is good.
        var expected = page == Page.Missing ? HttpStatusCode.NotFound : HttpStatusCode.NotModified;
        Assert.Equal(expected, second.StatusCode);
        if (expected == HttpStatusCode.NotModified) Assert.Empty(await second.Content.ReadAsByteArrayAsync());
    }

    [Fact]
    public async Task AFrontPageIsKeptNoLongerThanReadersMayKeepIt()
    {
        // Time moves only through Advance, so the kept page cannot expire in the middle of the
        // test on a slow machine.
        var clock = new FakeTimeProvider(new DateTimeOffset(2026, 12, 25, 12, 0, 0, TimeSpan.Zero));
        await using var backend = await RunningBackend.StartAsync(o => o with { FixedRunSeed = PageSite.Seed }, clock);
        var early = new SeededPlayer((await backend.Calls.NewPlayerAsync("cache-early", "Early Bird")).PlayerId, "Early Bird",
            (await backend.Calls.LogInAsync("cache-early")).SessionTicket);
        // With the seed fixed, both players get the same game, so the 9 placements played later
        // outscore these 5.
        await early.PlayRunAsync(backend.Calls, 5);
        var before = await backend.Client.GetStringAsync(new Uri(backend.Host.BaseAddress, "/"));

        var late = await backend.Calls.NewPlayerAsync("cache-late", "Late Comer");
        await new SeededPlayer(late.PlayerId, "Late Comer", late.SessionTicket).PlayRunAsync(backend.Calls, 9);
        // The better run is already verified here, but the clock has not moved, so the answer must
        // be the very same text as before.
        Assert.Equal(before, await backend.Client.GetStringAsync(new Uri(backend.Host.BaseAddress, "/")));

        // Advancing by exactly MaxAge must be enough: the kept page may not outlive the time that
        // readers are told.
        clock.Advance(Vorlix.Backend.Pages.PageHeaders.MaxAge);
        var after = await backend.Client.GetStringAsync(new Uri(backend.Host.BaseAddress, "/"));
        Assert.DoesNotContain("Late Comer", before, StringComparison.Ordinal);
        // IndexOf gives -1 for a missing name. The first check rejects that for "Late Comer", and
        // if "Early Bird" were missing, no position could be below -1, so the test fails in both
        // cases.
        Assert.True(after.IndexOf("Late Comer", StringComparison.Ordinal) is var lateAt && lateAt > 0 && lateAt < after.IndexOf("Early Bird", StringComparison.Ordinal),
            "the new best is not shown first once the kept page has expired");
    }

    [Fact]
    public async Task APublicUrlReachesTheGameInTitleDataAndStartsEveryLinkOfThePages()
    {
        // The setting ends in a slash on purpose: title data must give it without one, and the
        // links must not double it. Its path, /blocks, has to start the links although the test
        // itself still asks the server for "/".
        await using var site = await PageSite.StartAsync(["Linked Player"], o => o with { PublicUrl = "https://vorlix.example/blocks/" });
        var player = site.Players[0];

        var titleData = await site.Backend.Calls.ReadTitleDataAsync(player.Ticket);
        var front = await site.Backend.Client.GetStringAsync(site.Address("/"));

        Assert.Equal("https://vorlix.example/blocks", titleData.Data[TitleDataKeys.PublicUrl]);
        // A raw string literal cannot have a quote right before its closing quotes, so each of
        // these ends in a space that TrimEnd takes off again.
        Assert.Contains("""rel="stylesheet" href="/blocks/pages.css" """.TrimEnd(), front, StringComparison.Ordinal);
        Assert.Contains("""rel="canonical" href="https://vorlix.example/blocks/" """.TrimEnd(), front, StringComparison.Ordinal);
        Assert.Contains($"""href="/blocks/runs/{player.Runs[0].RunId}" """.TrimEnd(), front, StringComparison.Ordinal);
        Assert.Contains($"""href="/blocks/players/{player.PlayerId}" """.TrimEnd(), front, StringComparison.Ordinal);
    }

    [Fact]
    public async Task PagesSwitchedOffLeaveTheJsonInterfaceAsItWasAndOfferNoLink()
    {
        // PublicUrl is set so that its absence from the title data below can only come from Pages
        // being off, not from there being no address to offer.
        await using var backend = await RunningBackend.StartAsync(o => o with { Pages = false, PublicUrl = "https://vorlix.example" });
        var player = await backend.Calls.NewPlayerAsync("pages-off-device", "No Pages");

        using var front = await backend.Client.GetAsync(new Uri(backend.Host.BaseAddress, "/"));
        using var stylesheet = await backend.Client.GetAsync(new Uri(backend.Host.BaseAddress, "/pages.css"));

        Assert.Equal(HttpStatusCode.NotFound, front.StatusCode);
        Assert.Equal(HttpStatusCode.NotFound, stylesheet.StatusCode);
        // An empty body and no policy header tell this 404 apart from the pages' own answer for a
        // missing page, which does carry the policy.
        Assert.Empty(await front.Content.ReadAsStringAsync());
        Assert.False(front.Headers.Contains("Content-Security-Policy"));
        Assert.DoesNotContain(TitleDataKeys.PublicUrl, (await backend.Calls.ReadTitleDataAsync(player.SessionTicket)).Data.Keys);
    }

    [Fact]
    public async Task TheJsonInterfaceKeepsItsOwnAnswersBesideThePages()
    {
        await using var backend = await RunningBackend.StartAsync();

        using var unknownCall = await backend.Client.GetAsync(new Uri(backend.Host.BaseAddress, "/v1/no-such-call"));
        // The statistics route takes PUT, so a GET must get 405. A catch-all page route would turn
        // that into a 404.
        using var wrongMethod = await backend.Client.GetAsync(new Uri(backend.Host.BaseAddress, "/v1/player/statistics"));

        Assert.Equal(HttpStatusCode.NotFound, unknownCall.StatusCode);
        // An answer without a content type passes as well; only an HTML page in place of the
        // interface's own answer fails.
        Assert.NotEqual("text/html", unknownCall.Content.Headers.ContentType?.MediaType);
        Assert.Equal(HttpStatusCode.MethodNotAllowed, wrongMethod.StatusCode);
    }
}
