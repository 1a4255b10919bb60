using System.Net;
using Jalan.Server.Cluster;

namespace Jalan.Server;

/// <summary>The dedicated server's options; <see cref="Usage"/> lists them.</summary>
public static class ServerCommandLine
{
    public const string Usage = "usage: Jalan.Server [--udp-port N] [--http-port N] [--data DIR] [--postgres CONNSTR] [--bind ADDRESS]\n"
        + "                   [--cluster CONNSTR [--silo-port N] [--gateway-port N] [--advertise ADDRESS]]";

    /// <summary>The options, or an error text for a bad command line.</summary>
    public static (ServerOptions? Options, string? Error) Parse(string[] args)
    {
        var udp = ServerOptions.DefaultUdpPort;
        var http = ServerOptions.DefaultHttpPort;
        var data = "data";
        string? postgres = null;
        var bind = IPAddress.Any;
        string? cluster = null;
        var siloPort = ClusterSettings.DefaultSiloPort;
        var gatewayPort = 0;
        IPAddress? advertise = null;
        for (var i = 0; i < args.Length; i++)
        {
            var name = args[i];
            if (name is "--help" or "-h") return (null, Usage);
            if (i + 1 >= args.Length) return (null, $"{name} needs a value\n{Usage}");
            var value = args[++i];
            switch (name)
            {
                case "--udp-port" when Port(value) is { } p: udp = p; break;
                case "--http-port" when Port(value) is { } p: http = p; break;
                case "--data": data = value; break;
                case "--postgres": postgres = value; break;
                case "--bind" when IPAddress.TryParse(value, out var a): bind = a; break;
                case "--cluster": cluster = value; break;
                case "--silo-port" when Port(value) is { } p: siloPort = p; break;
                case "--gateway-port" when Port(value) is { } p: gatewayPort = p; break;
                case "--advertise" when IPAddress.TryParse(value, out var a): advertise = a; break;
                // A connection string holds a password: it is not repeated.
                default: return (null, $"bad option {name} {(name is "--postgres" or "--cluster" ? "" : value)}\n{Usage}");
            }
        }
        if (cluster == null && (siloPort != ClusterSettings.DefaultSiloPort || gatewayPort != 0 || advertise != null))
            return (null, $"--silo-port, --gateway-port and --advertise need --cluster\n{Usage}");
        var settings = cluster == null ? null : new ClusterSettings { ConnectionString = cluster, SiloPort = siloPort, GatewayPort = gatewayPort, Advertise = advertise };
        return (new ServerOptions { UdpPort = udp, HttpPort = http, DataDirectory = data, PostgresConnectionString = postgres, BindAddress = bind, Cluster = settings }, null);
    }

    private static int? Port(string s) => int.TryParse(s, out var p) && p is >= 0 and <= 65535 ? p : null;
}
