using System.Net;

namespace Vorlix.Backend.Hosting;

/// <summary>The load balancers whose X-Forwarded-For the server believes; none: the header is ignored.</summary>
internal sealed record ProxyPlan(IReadOnlyList<IPAddress> Proxies, IReadOnlyList<IPNetwork> Networks)
{
    public bool Any => Proxies.Count > 0 || Networks.Count > 0;

    public bool Contains(IPAddress address) =>
        Proxies.Contains(address) || Networks.Any(network => network.Contains(address));

    /// <exception cref="BackendSettingsException">An address or network is malformed.</exception>
    public static ProxyPlan From(BackendOptions options) => new(
        Entries(options.KnownProxies).Select(static text => IPAddress.TryParse(text, out var address) ? Normal(address)
            : throw new BackendSettingsException($"known_proxies: '{text}' is not an IP address")).ToList(),
        Entries(options.KnownNetworks).Select(static text => IPNetwork.TryParse(text, out var network) ? network
            : throw new BackendSettingsException($"known_networks: '{text}' is not a network written as 10.0.0.0/8")).ToList());

    /// <summary>IPv4 clients of a dual-stack socket show as IPv4-mapped IPv6 addresses.</summary>
    public static IPAddress Normal(IPAddress address) => address.IsIPv4MappedToIPv6 ? address.MapToIPv4() : address;

    private static IEnumerable<string> Entries(string? list) =>
        (list ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
}
