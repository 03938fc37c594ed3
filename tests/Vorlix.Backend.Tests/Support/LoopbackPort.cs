using System.Net;
using System.Net.Sockets;

namespace Vorlix.Backend.Tests.Support;

internal static class LoopbackPort
{
    /// <summary>A loopback port that was free a moment ago, for a server that takes its port on the command line.</summary>
    public static int Free()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }
}
