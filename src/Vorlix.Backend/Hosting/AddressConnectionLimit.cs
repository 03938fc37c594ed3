using System.Collections.Concurrent;
using System.Net;
using Microsoft.AspNetCore.Connections;
using Vorlix.Backend.Logging;

namespace Vorlix.Backend.Hosting;

/// <summary>
/// Closes a connection at once when its address already holds the most it may, so that one address (idle
/// connections, a slowloris) cannot take every place of the total cap. A known proxy carries many players:
/// only the total cap counts it.
/// </summary>
internal sealed class AddressConnectionLimit(int limit, ProxyPlan proxies)
{
    private readonly ConcurrentDictionary<IPAddress, int> open = new();

    public Func<ConnectionDelegate, ConnectionDelegate> Middleware(IServiceProvider services) => next =>
    {
        var logger = services.GetRequiredService<ILogger<AddressConnectionLimit>>();
        var warnings = services.GetRequiredService<RepeatedWarnings>();
        return async connection =>
        {
            if (connection.RemoteEndPoint is not IPEndPoint { Address: var remote } || proxies.Contains(ProxyPlan.Normal(remote)))
            {
                await next(connection);
                return;
            }
            var address = ProxyPlan.Normal(remote);
            if (!TryEnter(address))
            {
                if (warnings.ShouldLog("connections per address", out var leftOut))
                    logger.LogWarning("Closed a connection from {Address}, which already holds {Limit} ({LeftOut} more since the last such line)", address, limit, leftOut);
                return;
            }
            try
            {
                await next(connection);
            }
            finally
            {
                Leave(address);
            }
        };
    };

    private bool TryEnter(IPAddress address)
    {
        while (true)
        {
            var held = open.GetOrAdd(address, 0);
            if (held >= limit) return false;
            if (open.TryUpdate(address, held + 1, held)) return true;
        }
    }

    private void Leave(IPAddress address)
    {
        while (true)
        {
            var held = open[address];
            if (held == 1 ? open.TryRemove(new KeyValuePair<IPAddress, int>(address, 1)) : open.TryUpdate(address, held - 1, held)) return;
        }
    }
}
