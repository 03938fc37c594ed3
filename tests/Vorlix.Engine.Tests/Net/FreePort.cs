using System.Net;
using System.Net.Sockets;

namespace Vorlix.Engine.Tests.Net;

internal static class FreePort
{
    /// <summary>A loopback port nothing listens on right now: the OS picks it, and we let it go again.</summary>
    public static int Find()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }
}
