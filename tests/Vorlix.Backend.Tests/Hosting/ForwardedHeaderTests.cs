/*
 * Checks which address the login limit counts when a request carries X-Forwarded-For. The test
 * client connects over loopback, so loopback plays the proxy, and the options decide whether the
 * server knows it. LogInFromAsync sends one login with a chosen forwarded address and returns the
 * bare status.
 */
using System.Net;
using Vorlix.Backend.Contracts.Routes;
using Vorlix.Backend.Tests.Support;

namespace Vorlix.Backend.Tests.Hosting;

public sealed class ForwardedHeaderTests
{
    [Theory]
    [InlineData(null, null, false)]
    [InlineData("10.9.9.9", null, false)]
    [InlineData("127.0.0.1", null, true)]
    [InlineData("10.9.9.9, 127.0.0.1", null, true)]
    [InlineData(null, "127.0.0.0/8", true)]
    [InlineData(null, "10.0.0.0/8", false)]
    public async Task LimitsCountTheForwardedAddressOnlyBehindAKnownProxy(string? proxies, string? networks, bool perPlayerAddress)
    {
        await using var backend = await RunningBackend.StartAsync(o => o with { LoginLimit = 1, KnownProxies = proxies, KnownNetworks = networks });

        var first = await LogInFromAsync(backend, "198.51.100.1");
        var again = await LogInFromAsync(backend, "198.51.100.1");
        var another = await LogInFromAsync(backend, "198.51.100.2");

        // With one login allowed per address, a known proxy gives 200, 429, 200, because the
        // second address has its own count. Otherwise the three logins share the loopback address
        // and give 200, 429, 429.
        Assert.Equal((200, 429, perPlayerAddress ? 200 : 429), (first, again, another));
    }

    [Fact]
    public async Task AMalformedProxyStopsTheStart()
    {
        using var folder = new TempFolder();

        // An IPv4 prefix has at most 32 bits, so /33 cannot be parsed as a network.
        var error = await Assert.ThrowsAsync<BackendSettingsException>(() => RunningBackend.StartHostAsync(RunningBackend.OptionsFor(folder) with { KnownNetworks = "10.0.0.0/33" }));

        Assert.StartsWith("known_networks", error.Message, StringComparison.Ordinal);
    }

    private static async Task<int> LogInFromAsync(RunningBackend backend, string forwardedFor)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, new Uri(backend.Host.BaseAddress, BackendRoutes.LoginDevice))
        {
            Content = new StringContent($$"""{"deviceId":"forwarded-{{forwardedFor.Replace('.', '-')}}","createAccount":true}""", System.Text.Encoding.UTF8, "application/json"),
        };
        request.Headers.Add("X-Forwarded-For", forwardedFor);
        using var response = await backend.Client.SendAsync(request);
        return (int)response.StatusCode;
    }
}
