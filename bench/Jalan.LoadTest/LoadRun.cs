using System.Diagnostics;

namespace Jalan.LoadTest;

public enum LoadPhase { Joining, Running, Draining, Done }

/// <summary>What the bots share: the options, the phase and which rooms exist yet.</summary>
internal sealed class LoadRun(LoadOptions options)
{
    public LoadOptions Options { get; } = options;
    public volatile LoadPhase Phase = LoadPhase.Joining;
    public bool[] RoomReady { get; } = new bool[options.Rooms];
    public long StateInterval { get; } = options.StateRate > 0 ? (long)(Stopwatch.Frequency / options.StateRate) : long.MaxValue / 4;
    public long CallInterval { get; } = options.CallRate > 0 ? (long)(Stopwatch.Frequency / options.CallRate) : 0;

    public static string RoomName(int room) => $"Load room {room:D3}";
}
