/*
 * Checks that a device id leads to one account: created on first login, found again later, refused
 * when creation is not allowed, and made once when logins race. The tests share one running
 * backend through the class fixture, so each uses device ids of its own.
 */
using System.Net;
using Vorlix.Backend.Contracts.Login;
using Vorlix.Backend.Contracts.Routes;
using Vorlix.Backend.Tests.Support;

namespace Vorlix.Backend.Tests.Endpoints;

public sealed class LoginTests(SharedBackend shared) : IClassFixture<SharedBackend>
{
    private BackendCalls Calls => shared.Calls;

    [Fact]
    public async Task TheFirstLoginCreatesTheAccountAndLaterOnesFindItWithItsName()
    {
        var first = await Calls.LogInAsync("login-device-first");
        await Calls.SetDisplayNameAsync(first.SessionTicket, "Maria");

        var again = await Calls.LogInAsync("login-device-first");
        var other = await Calls.LogInAsync("login-device-other");

        Assert.Equal((true, null), (first.NewlyCreated, first.Profile.DisplayName));
        Assert.Equal((false, "Maria", first.PlayerId), (again.NewlyCreated, again.Profile.DisplayName, again.PlayerId));
        Assert.NotEqual(first.PlayerId, other.PlayerId);
        Assert.NotEqual(first.SessionTicket, other.SessionTicket);
        // Shows that the ticket from the repeated login is accepted by a call that needs one.
        await Calls.ReadUserDataAsync(again.SessionTicket);
    }

    [Fact]
    public async Task WithoutAccountCreationAnUnknownDeviceGets404()
    {
        // Must come before the creating login below, while the device is still unknown.
        using var unknown = await Calls.SendAsync(HttpMethod.Post, BackendRoutes.LoginDevice, null, new DeviceLoginRequest("login-device-unknown", false));
        var created = await Calls.LogInAsync("login-device-unknown");
        // Creation is off again, but the account now exists and is found.
        var found = await Calls.LogInAsync("login-device-unknown", createAccount: false);

        await Problem.AssertAsync(unknown, HttpStatusCode.NotFound, "createAccount");
        Assert.Equal((created.PlayerId, false), (found.PlayerId, found.NewlyCreated));
    }

    [Fact]
    public async Task FirstLoginsOfOneDeviceAtOnceMakeOneAccount()
    {
        // WhenAll starts all ten logins before waiting for any.
        var logins = await Task.WhenAll(Enumerable.Range(0, 10).Select(_ => Calls.LogInAsync("login-device-racing")));

        Assert.Single(logins.Select(l => l.PlayerId).Distinct());
        // Exactly one answer may claim to have created the account.
        Assert.Single(logins, l => l.NewlyCreated);
    }
}
