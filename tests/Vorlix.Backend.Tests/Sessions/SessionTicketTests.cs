/*
 * Checks when a session ticket is accepted, using real logins and then raw calls whose refusals
 * can be read. The refusals are told apart by their text: an expired ticket, one that is not
 * valid, none at all, and one whose player does not exist. A fake clock drives the lifetime test,
 * and the tests on forging and on unknown players start a second server to get tickets signed
 * elsewhere.
 */
using System.Net;
using System.Security.Cryptography;
using Microsoft.Extensions.Time.Testing;
using Vorlix.Backend.Contracts.Routes;
using Vorlix.Backend.Tests.Support;

namespace Vorlix.Backend.Tests.Sessions;

public sealed class SessionTicketTests
{
    private static readonly DateTimeOffset Start = new(2026, 12, 1, 12, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// Ways to spoil a ticket. The "own signature" cases keep the signature of a real ticket and
    /// change what it covers, so they pass only if the server checks the signature against the
    /// content.
    /// </summary>
    public enum Forgery
    {
        SignatureChanged,
        OtherPlayersIdWithOwnSignature,
        LaterExpiryWithOwnSignature,
        SignedByAnotherServer,
        NotATicket,
        Empty,
    }

    [Theory]
    [InlineData(null, 24 * 60)]
    [InlineData(90, 90)]
    public async Task ATicketWorksUntilItsLifetimeHasPassed(int? lifetimeMinutes, int expectedMinutes)
    {
        var clock = new FakeTimeProvider(Start);
        // A null lifetime leaves the option alone, so that case tests the default of 24 hours; the
        // other sets 90 minutes.
        await using var backend = await RunningBackend.StartAsync(
            o => lifetimeMinutes is { } minutes ? o with { SessionLifetime = TimeSpan.FromMinutes(minutes) } : o, clock);
        var ticket = (await backend.Calls.LogInAsync("session-device")).SessionTicket;

        // Both sides of the limit are tried: with 90 minutes, the ticket works at 89:59 and is
        // refused at exactly 90:00.
        clock.Advance(TimeSpan.FromMinutes(expectedMinutes) - TimeSpan.FromSeconds(1));
        await backend.Calls.ReadUserDataAsync(ticket);
        clock.Advance(TimeSpan.FromSeconds(1));
        using var expired = await backend.Calls.SendAsync(HttpMethod.Get, BackendRoutes.UserData, ticket);

        await Problem.AssertAsync(expired, HttpStatusCode.Unauthorized, "expired");
        Assert.Equal("Bearer", expired.Headers.WwwAuthenticate.Single().Scheme);
    }

    [Theory]
    [InlineData(Forgery.SignatureChanged)]
    [InlineData(Forgery.OtherPlayersIdWithOwnSignature)]
    [InlineData(Forgery.LaterExpiryWithOwnSignature)]
    [InlineData(Forgery.SignedByAnotherServer)]
    [InlineData(Forgery.NotATicket)]
    [InlineData(Forgery.Empty)]
    public async Task AForgedTicketIsRefused(Forgery forgery)
    {
        await using var backend = await RunningBackend.StartAsync();
        // Both servers start without a TicketKey setting, so a ticket from this one has the right
        // form but another server's signature.
        await using var other = await RunningBackend.StartAsync();
        var own = (await backend.Calls.LogInAsync("forging-device")).SessionTicket;
        var victim = (await backend.Calls.LogInAsync("victim-device")).PlayerId;
        // A ticket is three parts joined by dots: the player's ID, the expiry as a whole number,
        // and the signature. The cases below swap one part and leave the others as issued.
        var parts = own.Split('.');
        // The changed signature gets another first letter, A becoming B and anything else becoming
        // A, so it differs in each case but keeps its length. The random hex text has no dots at
        // all, so it cannot be split into parts.
        var forged = forgery switch
        {
            Forgery.SignatureChanged => $"{parts[0]}.{parts[1]}.{(parts[2][0] == 'A' ? 'B' : 'A')}{parts[2][1..]}",
            Forgery.OtherPlayersIdWithOwnSignature => $"{victim}.{parts[1]}.{parts[2]}",
            Forgery.LaterExpiryWithOwnSignature => $"{parts[0]}.{long.Parse(parts[1]) + 86400}.{parts[2]}",
            Forgery.SignedByAnotherServer => (await other.Calls.LogInAsync("forging-device")).SessionTicket,
            Forgery.NotATicket => Convert.ToHexString(RandomNumberGenerator.GetBytes(32)),
            _ => "",
        };

        using var response = await backend.Calls.SendAsync(HttpMethod.Get, BackendRoutes.UserData, forged);

        await Problem.AssertAsync(response, HttpStatusCode.Unauthorized, "not valid");
    }

    [Theory]
    [InlineData("GET", BackendRoutes.UserData)]
    [InlineData("PUT", BackendRoutes.UserData)]
    [InlineData("PUT", BackendRoutes.DisplayName)]
    [InlineData("PUT", BackendRoutes.Statistics)]
    [InlineData("GET", BackendRoutes.TitleData)]
    [InlineData("GET", "/v1/leaderboards/USER_HIGHSCORE")]
    [InlineData("GET", "/v1/leaderboards/USER_HIGHSCORE/around-player")]
    public async Task EveryCallButLoginAndHealthNeedsATicket(string method, string path)
    {
        await using var backend = await RunningBackend.StartAsync();

        // The PUT calls are sent without a body, so the missing ticket has to be reported before
        // any complaint about the content.
        using var response = await backend.Calls.SendAsync(new HttpMethod(method), path, ticket: null);

        await Problem.AssertAsync(response, HttpStatusCode.Unauthorized, "Authorization: Bearer");
    }

    [Fact]
    public async Task ATicketOfAPlayerThisDatabaseDoesNotHoldWritesNothing()
    {
        // Two servers sharing a key but not a database: what one signs, the other accepts but cannot find.
        var key = Convert.ToBase64String(RandomNumberGenerator.GetBytes(32));
        // With the key shared, the signature holds on both servers, so the refusal must come from
        // looking the player up.
        await using var issuer = await RunningBackend.StartAsync(o => o with { TicketKey = key });
        await using var stranger = await RunningBackend.StartAsync(o => o with { TicketKey = key });
        var ticket = (await issuer.Calls.LogInAsync("travelling-device")).SessionTicket;

        using var name = await stranger.Calls.SendAsync(HttpMethod.Put, BackendRoutes.DisplayName, ticket, """{"displayName":"Nomad"}""");
        using var data = await stranger.Calls.SendAsync(HttpMethod.Put, BackendRoutes.UserData, ticket, """{"data":{"k":"v"}}""");
        using var score = await stranger.Calls.SendAsync(HttpMethod.Put, BackendRoutes.Statistics, ticket, """{"statistics":[{"name":"USER_HIGHSCORE","value":5}]}""");

        // "does not exist" rather than "not valid" shows that the ticket passed the signature
        // check and failed at the player.
        foreach (var response in new[] { name, data, score }) await Problem.AssertAsync(response, HttpStatusCode.Unauthorized, "does not exist");
        // The board can still be read with this ticket, and a total of 0 proves that the refused
        // score left no entry behind.
        Assert.Equal(0, (await stranger.Calls.TopAsync(ticket)).Total);
    }
}
