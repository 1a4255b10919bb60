namespace Jalan.LoadTest;

/// <summary>What one load run does; every run stops by itself after its measured seconds and a short drain.</summary>
public sealed record LoadOptions
{
    public const string Usage =
        "usage: Jalan.LoadTest [--bots N] [--rooms R] [--seconds S] [--warmup S] [--loss PERCENT] [--latency MS] [--state-rate HZ] [--call-rate HZ] [--workers N] [--shards N]\n"
        + "                      [--servers N --cluster CONNSTR]";

    public int Bots { get; init; } = 200;
    public int Rooms { get; init; } = 10;
    public int Seconds { get; init; } = 20;
    /// <summary>Traffic before the measured seconds, so that the server's code is fully compiled when they start.</summary>
    public int WarmupSeconds { get; init; } = 5;
    /// <summary>Datagrams dropped in each direction, in percent.</summary>
    public double LossPercent { get; init; }
    /// <summary>Delay added to every datagram in each direction.</summary>
    public int LatencyMs { get; init; }
    public double StateRate { get; init; } = new Jalan.Protocol.Client.RoomClientOptions().SerializationRate;
    public double CallRate { get; init; } = 2;
    public int Workers { get; init; } = Math.Clamp(Environment.ProcessorCount / 2, 1, 8);
    /// <summary>The server's shards; by default what a dedicated server on this machine runs.</summary>
    public int Shards { get; init; } = Jalan.Server.ServerCommandLine.DefaultShards;
    /// <summary>Server processes of one cluster; the bots' connections are spread over them.</summary>
    public int Servers { get; init; } = 1;
    /// <summary>The cluster's PostgreSQL database (its membership and the bots' accounts), for more than one server.</summary>
    public string? Cluster { get; init; }

    public bool Impaired => LossPercent > 0 || LatencyMs > 0;

    public static (LoadOptions? Options, string? Error) Parse(string[] args)
    {
        var o = new LoadOptions();
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] is "--help" or "-h") return (null, Usage);
            if (args[i] == "--cluster")
            {
                if (i + 1 >= args.Length) return (null, $"--cluster needs a connection string\n{Usage}");
                o = o with { Cluster = args[++i] };
                continue;
            }
            if (i + 1 >= args.Length || !double.TryParse(args[i + 1], System.Globalization.CultureInfo.InvariantCulture, out var v) || v < 0)
                return (null, $"{args[i]} needs a number\n{Usage}");
            var n = (int)v;
            i++;
            switch (args[i - 1])
            {
                case "--bots": o = o with { Bots = n }; break;
                case "--rooms": o = o with { Rooms = Math.Max(1, n) }; break;
                case "--seconds": o = o with { Seconds = Math.Max(1, n) }; break;
                case "--warmup": o = o with { WarmupSeconds = n }; break;
                case "--loss": o = o with { LossPercent = Math.Min(v, 90) }; break;
                case "--latency": o = o with { LatencyMs = n }; break;
                case "--state-rate": o = o with { StateRate = v }; break;
                case "--call-rate": o = o with { CallRate = v }; break;
                case "--workers": o = o with { Workers = Math.Max(1, n) }; break;
                case "--shards": o = o with { Shards = Math.Clamp(n, 1, Jalan.Server.ServerCommandLine.MaxShards) }; break;
                case "--servers": o = o with { Servers = Math.Max(1, n) }; break;
                default: return (null, $"unknown option {args[i - 1]}\n{Usage}");
            }
        }
        if (o.Servers > 1 && o.Cluster == null) return (null, "more than one server needs --cluster");
        // A client handed to another server goes there directly, past the relay of its first one.
        if (o.Servers > 1 && o.Impaired) return (null, "--loss and --latency need a single server");
        if (o.Bots < o.Rooms) return (null, "each room needs at least one bot");
        if ((o.Bots + o.Rooms - 1) / o.Rooms > 20) return (null, "a room holds at most 20 players: add rooms");
        return (o, null);
    }
}
