/*
 * Turns the console arguments into a ServerOptions, or into a text to print when they can't be
 * used. Parse starts from defaults, reads the arguments as name and value pairs, then checks the
 * rules that span several options. Exactly one half of the returned pair is set, and the caller
 * tells success by non-null options.
 */
using System.Net;
using Jalan.Server.Cluster;

namespace Jalan.Server;

/// <summary>The dedicated server's options; <see cref="Usage"/> lists them.</summary>
public static class ServerCommandLine
{
    public const string Usage = "usage: Jalan.Server [--udp-port N] [--http-port N] [--data DIR] [--postgres CONNSTR] [--bind ADDRESS] [--shards N]\n"
        + "                   [--cluster CONNSTR [--silo-port N] [--gateway-port N] [--advertise ADDRESS]]";
    /// <summary>
    /// Bounds only what --shards may ask for; the computed default stays between 1 and 4.
    /// </summary>
    public const int MaxShards = 64;

    /// <summary>
    /// Room service shards for this machine: a shard's sending thread takes most of a core under load, and the
    /// receiving threads, the service's own and the account service need the rest.
    /// </summary>
    public static int DefaultShards => Math.Clamp(Environment.ProcessorCount / 4, 1, 4);

    /// <summary>The options, or an error text for a bad command line.</summary>
    public static (ServerOptions? Options, string? Error) Parse(string[] args)
    {
        var udp = ServerOptions.DefaultUdpPort;
        var http = ServerOptions.DefaultHttpPort;
        var data = "data";
        string? postgres = null;
        // The command line listens on all IPv4 interfaces unless told otherwise, whereas a
        // ServerOptions built directly starts at loopback.
        var bind = IPAddress.Any;
        // A quarter of the processors, clamped: 2 give 0 and so 1 shard, 8 give 2, and 32 give 8
        // and so 4.
        var shards = DefaultShards;
        string? cluster = null;
        var siloPort = ClusterSettings.DefaultSiloPort;
        var gatewayPort = 0;
        IPAddress? advertise = null;
        for (var i = 0; i < args.Length; i++)
        {
            var name = args[i];
            // Tested before the value check, because help is the one option that takes no value.
            if (name is "--help" or "-h") return (null, Usage);
            if (i + 1 >= args.Length) return (null, $"{name} needs a value\n{Usage}");
            // Consumes the value too, so the loop moves on by two arguments. A repeated option
            // overwrites the earlier one.
            var value = args[++i];
            // A value that fails its guard falls through to default, so an unknown name and an
            // unusable value give the same kind of error.
            switch (name)
            {
                case "--udp-port" when Port(value) is { } p: udp = p; break;
                case "--http-port" when Port(value) is { } p: http = p; break;
                case "--data": data = value; break;
                case "--postgres": postgres = value; break;
                case "--bind" when IPAddress.TryParse(value, out var a): bind = a; break;
                case "--shards" when int.TryParse(value, out var n) && n is >= 1 and <= MaxShards: shards = n; break;
                case "--cluster": cluster = value; break;
                case "--silo-port" when Port(value) is { } p: siloPort = p; break;
                case "--gateway-port" when Port(value) is { } p: gatewayPort = p; break;
                case "--advertise" when IPAddress.TryParse(value, out var a): advertise = a; break;
                // A connection string holds a password: it is not repeated.
                default: return (null, $"bad option {name} {(name is "--postgres" or "--cluster" ? "" : value)}\n{Usage}");
            }
        }
        // Shards take consecutive ports from the first: 65532 with 4 shards ends at 65535 and
        // passes, 65533 would need 65536 and is refused. Port 0 has no fixed range to check.
        if (udp != 0 && udp + shards - 1 > 65535) return (null, $"--shards {shards} from UDP port {udp} runs past port 65535\n{Usage}");
        // An option counts as given here when its value differs from the one it started with.
        if (cluster == null && (siloPort != ClusterSettings.DefaultSiloPort || gatewayPort != 0 || advertise != null))
            return (null, $"--silo-port, --gateway-port and --advertise need --cluster\n{Usage}");
        return (new ServerOptions
        {
            UdpPort = udp,
            HttpPort = http,
            DataDirectory = data,
            PostgresConnectionString = postgres,
            BindAddress = bind,
            Rooms = new Rooms.RoomServiceSettings { Shards = shards },
            Cluster = cluster == null ? null : new ClusterSettings { ConnectionString = cluster, SiloPort = siloPort, GatewayPort = gatewayPort, Advertise = advertise },
        }, null);
    }

    /// <summary>
    /// Null for text that is no number or lies outside 0 to 65535, which makes the callers' "is { }
    /// p" guards fail; 0 is accepted and means any free port.
    /// </summary>
    private static int? Port(string s) => int.TryParse(s, out var p) && p is >= 0 and <= 65535 ? p : null;
}
