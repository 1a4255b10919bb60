using System.Net;
using System.Net.Sockets;

namespace Jalan.Tests.Monetization;

internal static class FreePort
{
    /// <summary>A loopback port nothing listens on right now, for a refused connection.</summary>
    public static int Next()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        var port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }
}
