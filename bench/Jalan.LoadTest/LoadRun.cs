using System.Diagnostics;

namespace Jalan.LoadTest;

public enum LoadPhase { Joining, WarmingUp, Running, Draining, Done }

/// <summary>What the bots share: the options, the phase and which rooms exist yet.</summary>
internal sealed class LoadRun(LoadOptions options)
{
    public LoadOptions Options { get; } = options;
    public volatile LoadPhase Phase = LoadPhase.Joining;
    public bool[] RoomReady { get; } = new bool[options.Rooms];
    public long StateInterval { get; } = options.StateRate > 0 ? (long)(Stopwatch.Frequency / options.StateRate) : long.MaxValue / 4;
    public long CallInterval { get; } = options.CallRate > 0 ? (long)(Stopwatch.Frequency / options.CallRate) : 0;

    /// <summary>Calls and states go out while warming up and while running; latencies count only while running.</summary>
    public bool Sending => Phase is LoadPhase.WarmingUp or LoadPhase.Running;
    public bool Measuring => Phase == LoadPhase.Running;

    public static string RoomName(int room) => $"Load room {room:D3}";
}
