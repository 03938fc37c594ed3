/*
 * Checks the limits through real requests: signed-in calls are counted per player, logins per
 * address. Each test lowers just the limit it needs, uses it up exactly, and then expects the next
 * call to get 429 with a Retry-After.
 */
using System.Net;
using Vorlix.Backend.Contracts.Routes;
using Vorlix.Backend.Tests.Support;

namespace Vorlix.Backend.Tests.RateLimiting;

public sealed class RateLimitTests
{
    [Fact]
    public async Task APlayerGetsTheConfiguredCallsPerWindowThen429WithRetryAfterWhileOthersGoOn()
    {
        // The long window keeps the test from crossing into a new one while it runs, which would
        // reset the count.
        await using var backend = await RunningBackend.StartAsync(o => o with { PlayerLimit = 12, PlayerWindow = TimeSpan.FromMinutes(10) });
        var busy = (await backend.Calls.LogInAsync("busy-device")).SessionTicket;
        var calm = (await backend.Calls.LogInAsync("calm-device")).SessionTicket;

        // At once, as the game's login sends its calls.
        var burst = await Task.WhenAll(Enumerable.Range(0, 12).Select(_ => backend.Calls.SendAsync(HttpMethod.Get, BackendRoutes.TitleData, busy)));
        // The thirteenth call goes to another route, so a refusal shows that the count belongs to
        // the player and not to the route.
        using var refused = await backend.Calls.SendAsync(HttpMethod.Get, BackendRoutes.UserData, busy);

        Assert.All(burst, response => Assert.Equal(HttpStatusCode.OK, response.StatusCode));
        await Problem.AssertAsync(refused, (HttpStatusCode)429, "try again");
        // The server runs on real time here, so up to a minute may have passed since the window
        // opened. A missing header becomes zero and falls outside the range.
        Assert.InRange(refused.Headers.RetryAfter?.Delta ?? TimeSpan.Zero, TimeSpan.FromMinutes(9), TimeSpan.FromMinutes(10));
        await backend.Calls.ReadTitleDataAsync(calm);
        foreach (var response in burst) response.Dispose();
    }

    [Fact]
    public async Task LoginsAreCountedPerAddressWhateverTheDevice()
    {
        await using var backend = await RunningBackend.StartAsync(o => o with { LoginLimit = 3 });
        for (var i = 0; i < 3; i++) await backend.Calls.LogInAsync($"limited-device-{i}");

        // A fourth device that has never logged in is still refused, because the three logins
        // before it came from the same address.
        using var refused = await backend.Calls.SendAsync(HttpMethod.Post, BackendRoutes.LoginDevice, null, """{"deviceId":"limited-device-new","createAccount":true}""");

        await Problem.AssertAsync(refused, (HttpStatusCode)429, "try again");
        Assert.NotNull(refused.Headers.RetryAfter?.Delta);
    }
}
