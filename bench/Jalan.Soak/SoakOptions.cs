using System.Globalization;

namespace Jalan.Soak;

/// <summary>What one soak does. Every run stops by itself after its play time, a drain and the games' exit.</summary>
public sealed record SoakOptions
{
    public const string Usage =
        "usage: Jalan.Soak [--minutes M | --seconds S] [--bots N] [--rooms R] [--games G] [--loss PERCENT] [--min-latency MS] [--max-latency MS] [--call-rate HZ]";

    /// <summary>Play time: bots and games in their rooms, streaming and calling under the faults.</summary>
    public TimeSpan Duration { get; init; } = TimeSpan.FromMinutes(30);
    public int Bots { get; init; } = 24;
    public int Rooms { get; init; } = 3;
    /// <summary>Game processes, all in the first room with its bots.</summary>
    public int Games { get; init; } = 2;
    /// <summary>Datagrams dropped in each direction, in percent.</summary>
    public double LossPercent { get; init; } = 10;
    /// <summary>Each datagram is held for a time drawn between these two, in each direction.</summary>
    public int MinLatencyMs { get; init; } = 30;
    public int MaxLatencyMs { get; init; } = 100;
    /// <summary>Reliable calls per second from each bot.</summary>
    public double CallRate { get; init; } = 2;

    public static (SoakOptions? Options, string? Error) Parse(string[] args)
    {
        var o = new SoakOptions();
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] is "--help" or "-h") return (null, Usage);
            if (i + 1 >= args.Length || !double.TryParse(args[i + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || v < 0)
                return (null, $"{args[i]} needs a number\n{Usage}");
            var n = (int)v;
            i++;
            switch (args[i - 1])
            {
                case "--minutes": o = o with { Duration = TimeSpan.FromMinutes(Math.Max(v, 0.1)) }; break;
                case "--seconds": o = o with { Duration = TimeSpan.FromSeconds(Math.Max(v, 5)) }; break;
                case "--bots": o = o with { Bots = n }; break;
                case "--rooms": o = o with { Rooms = Math.Max(1, n) }; break;
                case "--games": o = o with { Games = n }; break;
                case "--loss": o = o with { LossPercent = Math.Min(v, 50) }; break;
                case "--min-latency": o = o with { MinLatencyMs = n }; break;
                case "--max-latency": o = o with { MaxLatencyMs = n }; break;
                case "--call-rate": o = o with { CallRate = Math.Max(v, 0.1) }; break;
                default: return (null, $"unknown option {args[i - 1]}\n{Usage}");
            }
        }
        if (o.MaxLatencyMs < o.MinLatencyMs) return (null, "--max-latency is below --min-latency");
        // Each room needs a bot to open it; the games' room holds its bots and the games.
        if (o.Bots < o.Rooms) return (null, "each room needs at least one bot");
        if ((o.Bots + o.Rooms - 1) / o.Rooms + o.Games > 20) return (null, "a room holds at most 20 players: add rooms");
        return (o, null);
    }
}
