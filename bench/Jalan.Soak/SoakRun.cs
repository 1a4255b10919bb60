using System.Diagnostics;

namespace Jalan.Soak;

/// <summary>What the bots share: the options, whether calls and states go out, which rooms exist and who else is in them.</summary>
internal sealed class SoakRun(SoakOptions options)
{
    public const string GamesRoom = "Soak room 000";

    public SoakOptions Options { get; } = options;
    public volatile bool Sending;
    public volatile bool Done;
    public volatile int GamesJoined;
    public bool[] RoomReady { get; } = new bool[options.Rooms];
    public long StateInterval { get; } = Stopwatch.Frequency / new Jalan.Protocol.Client.RoomClientOptions().SerializationRate;
    public long CallInterval { get; } = (long)(Stopwatch.Frequency / options.CallRate);

    public int GamesIn(int room) => room == 0 ? GamesJoined : 0;

    public static string RoomName(int room) => room == 0 ? GamesRoom : $"Soak room {room:D3}";
}
