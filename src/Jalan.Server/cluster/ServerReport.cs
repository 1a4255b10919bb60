using Orleans;

namespace Jalan.Server.Cluster;

/// <summary>
/// What one server tells the directory on each sync: its rooms that changed or closed since the last report (or,
/// when <see cref="Full"/>, every room it has), and its player count.
/// </summary>
[GenerateSerializer, Immutable, Alias("Jalan.ServerReport")]
public sealed record ServerReport(
    [property: Id(0)] RoomHost Server,
    [property: Id(1)] bool Full,
    [property: Id(2)] ClusterRoom[] Changed,
    [property: Id(3)] string[] Closed,
    [property: Id(4)] int Players,
    [property: Id(5)] long KnownVersion,
    [property: Id(6)] bool Leaving);
