using System.Net;

namespace Jalan.Server;

/// <summary>The dedicated server's options: <c>[--udp-port N] [--http-port N] [--data DIR] [--postgres CONNSTR] [--bind ADDRESS]</c>.</summary>
public static class ServerCommandLine
{
    public const string Usage = "usage: Jalan.Server [--udp-port N] [--http-port N] [--data DIR] [--postgres CONNSTR] [--bind ADDRESS]";

    /// <summary>The options, or an error text for a bad command line.</summary>
    public static (ServerOptions? Options, string? Error) Parse(string[] args)
    {
        var udp = ServerOptions.DefaultUdpPort;
        var http = ServerOptions.DefaultHttpPort;
        var data = "data";
        string? postgres = null;
        var bind = IPAddress.Any;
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
                default: return (null, $"bad option {name} {(name == "--postgres" ? "" : value)}\n{Usage}");
            }
        }
        return (new ServerOptions { UdpPort = udp, HttpPort = http, DataDirectory = data, PostgresConnectionString = postgres, BindAddress = bind }, null);
    }

    private static int? Port(string s) => int.TryParse(s, out var p) && p is >= 0 and <= 65535 ? p : null;
}
